/*
 * Mirrors the game manager's booster state on one HUD button and turns its clicks into booster
 * use. Start subscribes to the button and runs one Step with zero time; Update then runs Step each
 * frame on unscaled time, reading the counts and time left afresh. Use goes through the game
 * manager and only plays the response, so the badge and clock follow on a later Step.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A booster's button (dynamite or double money): shown while boosters of its kind are owned (and, for double
/// money, while it runs), with the count on a badge and the double money's time left as a clock and a draining fill.
/// </summary>
public sealed class BoosterButton : Component
{
    public BoosterKind kind;
    public UiButton button;
    public UiGroup group;
    public Node countBadge;
    public UiText countLabel, timerLabel;
    public UiImage timerFill;

    public const float FadeRate = 6f;

    Action use;
    /// <summary>
    /// Last values written to the labels, so text is set only on a change; -1 means no count
    /// written yet, or no clock showing.
    /// </summary>
    int shownCount = -1;
    long shownSeconds = -1;

    /// <summary>
    /// The delegate is bound to the instance that made it, so a copy drops it and Start binds one
    /// to the copy itself.
    /// </summary>
    protected override void OnCloned(Component original) { use = null; shownCount = -1; shownSeconds = -1; }

    protected override void Start()
    {
        use ??= UseFromButton;
        if (button != null) button.Clicked += use;
        Step(0f);
    }

    protected override void OnDestroy()
    {
        if (button != null && use != null) button.Clicked -= use;
    }

    void UseFromButton() => Use();

    protected override void Update() => Step(Time.UnscaledDelta);

    void Step(float dt)
    {
        var g = GameManager.Instance;
        if (g == null) return;
        var b = g.Boosters;
        int count = b.Count(kind);
        // Keeps the button up after the last gold rush is spent: count is 0, but rush holds wanted
        // true until the time runs out.
        bool rush = kind == BoosterKind.GoldRush && b.GoldRush;
        bool wanted = count > 0 || rush;
        if (group != null)
        {
            // A zero step snaps to the final alpha, so the button doesn't fade in at start;
            // otherwise a full fade takes 1/6 s.
            group.Alpha = dt > 0f ? MathX.MoveTowards(group.Alpha, wanted ? 1f : 0f, FadeRate * dt) : (wanted ? 1f : 0f);
            group.BlocksInput = wanted;
            group.Interactable = wanted;
        }
        if (countBadge != null && countBadge.ActiveSelf != count > 0) countBadge.SetActive(count > 0);
        if (countLabel != null && count != shownCount)
        {
            shownCount = count;
            countLabel.SetNumber(count);
        }
        float left = b.GoldRushLeft;
        if (timerFill != null)
        {
            float fill = rush ? MathX.Clamp01(left / Boosters.GoldRushSeconds) : 0f;
            timerFill.FillAmount = fill;
            timerFill.Enabled = fill > 0f;
        }
        if (timerLabel != null)
        {
            // Rounded up, so 12.3 s left reads as 13 and the clock doesn't reach zero while time
            // remains.
            long seconds = rush ? (long)MathF.Ceiling(left) : -1;
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                if (seconds < 0) timerLabel.SetChars(ReadOnlySpan<char>.Empty);
                else
                {
                    Span<char> buf = stackalloc char[24];
                    timerLabel.SetChars(buf[..SideButtons.WriteClock(TimeSpan.FromSeconds(seconds), buf)]);
                }
            }
        }
    }

    /// <summary>Uses one booster; when that is refused, the button shakes and a hint says why.</summary>
    public bool Use()
    {
        var g = GameManager.Instance;
        if (g == null || button == null) return false;
        var n = button.Node;
        // Ends the motion of an earlier tap first, so quick taps don't stack punches and shakes.
        n.KillTweens(true);
        if (g.UseBooster(kind))
        {
            n.TweenPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.3f, 6, 0.6f).SetUnscaled();
            return true;
        }
        n.TweenShakePosition(0.3f, new Vector3(14f, 0f, 0f), 20).SetUnscaled();
        var at = UiSpace.CenterOnScreen(button.Rect) + new Vector2(0f, 110f);
        // A refusal with dynamite still in hand can't be for lack of it, so the hint differs;
        // every other refusal says there is none.
        bool pileEmpty = kind == BoosterKind.Dynamite && g.Boosters.Count(BoosterKind.Dynamite) > 0;
        g.Feedback?.Text(at, pileEmpty ? Texts.DynamiteEmpty : Texts.BoosterNone, Color.White, 0.8f);
        return false;
    }
}
