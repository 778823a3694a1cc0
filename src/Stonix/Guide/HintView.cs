using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The first-time player's guide: a banner with one instruction and a hand that shows the gesture (a tap on a
/// point, or a drag from one point to another). Four times a second it asks <see cref="HintPlan"/> for the one next
/// thing to learn — take the free rubble, tap a rock, build a crusher, put a rock on the belt, build a seller, buy an
/// upgrade, merge two machines — and once the player has done it the guide stops asking. Three steps are kept in
/// the save (<see cref="SaveData.Progress.guide"/>) so they never come back. It reads the game and changes nothing
/// of it but those flags.
/// </summary>
public sealed class HintView : Component
{
    public enum Gesture { None = 0, Tap = 1, Drag = 2 }

    /// <summary>The banner: its group fades, <see cref="bob"/> bobs, <see cref="label"/> holds the text.</summary>
    public UiGroup group;
    public UiText label;
    public UiRect bob;
    /// <summary>Optional inner part of the banner that pops when a new text appears.</summary>
    public UiRect pop;
    /// <summary>The hand: its rectangle's pivot is the fingertip.</summary>
    public UiRect hand;
    public UiGroup handGroup;
    /// <summary>The ring that spreads where the finger presses (same parent as the hand).</summary>
    public UiRect ring;
    /// <summary>The frame that stays round the slot a tap hint means, so the hand cannot seem to point at its neighbour.</summary>
    public UiRect slotMark;
    public UiGroup slotMarkGroup;
    public UiGroup ringGroup;
    /// <summary>The HUD's upgrade button (the upgrade hint taps it).</summary>
    public UiRect upgradeButton;

    public const float PlanInterval = 0.25f, FadeInTime = 0.35f, FadeOutTime = 0.25f;
    public const float BobHeight = 10f, BobTime = 0.9f;
    public const float TapCycle = 1.1f, DragCycle = 2.1f;
    public const float HandFadeIn = 6f, HandFadeOut = 4f;
    /// <summary>Where the tapping hand comes from and goes to, relative to the point (canvas units).</summary>
    public static readonly Vector2 TapApproach = new(46f, -56f);
    /// <summary>Height of the drag's end above the belt, and of the merge drag above the slots' spots.</summary>
    public const float CellHeight = 0.3f, SpotHeight = 0.6f;

    string current;
    float timer;
    Gesture gesture;
    HintTarget from, to;
    string planText;
    Gesture planGesture;
    float clock;
    RockButton freeRock;
    /// <summary>The top open panel's opening as last seen (0: none); a panel opened on top is planned for at once.</summary>
    int seenTop;

    /// <summary>The banner's text now; none when no banner shows.</summary>
    public string Current => current;
    public Gesture ShownGesture => gesture;
    public HintTarget From => from;
    public HintTarget To => to;
    /// <summary>Seconds into the hand's cycle (back to 0 when the text or the gesture changes).</summary>
    public float Clock => clock;
    /// <summary>The rock shop button of the free rock; none when the shop sells none.</summary>
    public RockButton FreeRock => freeRock;

    static readonly Func<UiGroup, float> GroupAlpha = static g => g.Alpha;
    static readonly Action<UiGroup, float> SetGroupAlpha = static (g, v) => g.Alpha = v;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        if (group != null) group.Alpha = 0f;
        if (handGroup != null) handGroup.Alpha = 0f;
        if (ringGroup != null) ringGroup.Alpha = 0f;
        if (bob != null)
        {
            var start = bob.AnchoredPosition;
            Tween.To(bob, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, start + new Vector2(0f, BobHeight), BobTime)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo)
                .SetUnscaled()
                .SetLink(this);
        }
    }

    protected override void Start()
    {
        // the last shop button whose rock costs nothing
        var buttons = Runtime.FindObjects<RockButton>(true);
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b != null && b.Rock != null && b.Rock.price <= 0) freeRock = b;
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDelta;
        timer -= dt;
        // the guide draws over everything, so a panel that opens puts it away in the same frame, not at the next plan
        int top = ModalPanel.TopOpening(Runtime);
        if (timer <= 0f || top != seenTop)
        {
            seenTop = top;
            timer = PlanInterval;
            Choose(GameManager.Instance);
        }
        Animate(dt);
    }

    // ---------------------------------------------------------------- planning

    /// <summary>Looks at the game and shows what its plan asks for: the banner fades to the new text, the hand restarts when the hint changes.</summary>
    public void Choose(GameManager game)
    {
        string text = null;
        var g = Gesture.None;
        HintTarget a = default, b = default;
        if (game != null && game.Alive) HintPlan.Plan(game, upgradeButton, freeRock, out text, out g, out a, out b);

        if (text != null && string.Equals(text, current, StringComparison.Ordinal) && label != null &&
            (label.Rect.Size.X != brokenWidth || UiText.Scale != brokenScale))
            ShowText(text); // the banner was resized for another interface size: break its line again
        if (!string.Equals(text, current, StringComparison.Ordinal))
        {
            current = text;
            if (group != null)
            {
                Tween.KillTarget(group);
                if (text != null)
                {
                    ShowText(text);
                    Tween.To(group, GroupAlpha, SetGroupAlpha, 1f, FadeInTime).SetUnscaled();
                    Pop();
                }
                else if (seenTop > 0) group.Alpha = 0f; // under a panel: gone at once
                else Tween.To(group, GroupAlpha, SetGroupAlpha, 0f, FadeOutTime).SetUnscaled();
            }
        }
        if (!string.Equals(text, planText, StringComparison.Ordinal) || g != planGesture)
        {
            planText = text;
            planGesture = g;
            clock = 0f;
        }
        gesture = g;
        from = a;
        to = b;
    }

    char[] lineBuffer = new char[160];
    float brokenWidth = -1f, brokenScale = -1f;

    /// <summary>
    /// Puts the text on the label; a text too long for one line breaks at the space that makes the two lines most
    /// even, so no lone word hangs on the second line.
    /// </summary>
    public void ShowText(string text)
    {
        if (label == null) return;
        var m = Platform.TextMeasurer;
        float width = label.Rect.Size.X;
        brokenWidth = width; brokenScale = UiText.Scale;
        // measured at the size the player's interface size asks for, so the break falls where the grown text needs it
        float size = label.FontSize * MathF.Max(1f, UiText.Scale / MathF.Max(1e-3f, label.Rect.BoxScaleInHierarchy));
        if (m == null || width <= 0f || m.MeasureWidth(text, size) <= width)
        {
            label.Text = text;
            return;
        }
        int best = -1;
        float bestWidth = float.MaxValue;
        var span = text.AsSpan();
        for (int i = 1; i < span.Length - 1; i++)
        {
            if (span[i] != ' ') continue;
            float w = MathF.Max(m.MeasureWidth(span[..i], size), m.MeasureWidth(span[(i + 1)..], size));
            if (w < bestWidth) { bestWidth = w; best = i; }
        }
        if (best < 0 || text.Length > lineBuffer.Length)
        {
            label.Text = text;
            return;
        }
        span.CopyTo(lineBuffer);
        lineBuffer[best] = '\n';
        label.SetChars(lineBuffer.AsSpan(0, text.Length));
    }

    /// <summary>The banner's text as shown (with its line break).</summary>
    public string ShownText => label == null ? null : new string(label.Chars);

    void Pop()
    {
        if (pop == null) return;
        var n = pop.Node;
        n.KillTweens();
        n.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        n.TweenScale(new Vector3(1f, 1f, 1f), FadeInTime).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>s²(3 − 2s) with s = t clamped to 0..1.</summary>
    public static float Smooth(float t)
    {
        float s = MathX.Clamp01(t);
        return s * s * (3f - 2f * s);
    }

    // ---------------------------------------------------------------- the hand

    Camera WorldCamera
    {
        get
        {
            var cam = GameManager.Instance?.WorldCamera;
            return cam != null && cam.Alive ? cam : Camera.Main;
        }
    }

    /// <summary>Moves, scales and fades the hand and the ring for this frame of the gesture's cycle.</summary>
    void Animate(float dt)
    {
        if (hand == null || handGroup == null) return;
        var cam = WorldCamera;
        Vector2 sa = default, sb = default;
        bool shown = gesture != Gesture.None && from.TryGet(cam, out sa) && (gesture == Gesture.Tap || to.TryGet(cam, out sb));
        if (ringGroup != null) ringGroup.Alpha = 0f;
        if (slotMarkGroup != null) slotMarkGroup.Alpha = 0f;
        if (!shown)
        {
            handGroup.Alpha = seenTop > 0 ? 0f : MathX.MoveTowards(handGroup.Alpha, 0f, HandFadeOut * dt);
            return;
        }

        clock += dt;
        var parent = hand.ParentRect;
        var pa = ToLocal(parent, sa);
        var pb = ToLocal(parent, sb);
        Vector2 at;
        float scale, target;
        if (gesture == Gesture.Tap)
        {
            float u = clock % TapCycle;
            float k = u < 0.3f ? 1f - Smooth(u / 0.3f) : u < 0.55f ? 0f : Smooth((u - 0.55f) / 0.55f);
            at = pa + k * TapApproach;
            MarkSlot(cam, parent, pa);
            scale = u >= 0.3f && u < 0.5f ? 0.88f : 1f;
            target = 1f;
            if (ring != null && ringGroup != null && u >= 0.32f)
            {
                float e = MathX.Clamp01((u - 0.32f) / 0.6f);
                ring.PositionInParent = pa;
                float rs = 0.3f + e;
                ring.Node.LocalScale = new Vector3(rs, rs, 1f);
                ringGroup.Alpha = 0.9f * (1f - e);
            }
        }
        else
        {
            float u = clock % DragCycle;
            if (u < 0.3f)
            {
                at = pa;
                scale = 1f - 0.12f * MathX.Clamp01(u / 0.3f);
                target = MathX.Clamp01(u / 0.15f);
            }
            else if (u < 1.4f)
            {
                at = pa + (pb - pa) * Smooth((u - 0.3f) / 1.1f);
                scale = 0.88f;
                target = 1f;
            }
            else
            {
                at = pb;
                scale = 0.88f + 0.12f * MathX.Clamp01((u - 1.4f) / 0.2f);
                target = 1f - MathX.Clamp01((u - 1.6f) / 0.4f);
            }
        }
        hand.PositionInParent = at;
        hand.Node.LocalScale = new Vector3(scale, scale, 1f);
        handGroup.Alpha = MathX.MoveTowards(handGroup.Alpha, target, HandFadeIn * dt);
    }

    /// <summary>Frames the slot a tap hint points at: its tap box as the camera sees it, gently pulsing.</summary>
    void MarkSlot(Camera cam, UiRect parent, Vector2 centre)
    {
        var slot = from.Slot;
        if (slot == null || slotMark == null || slotMarkGroup == null) return;
        var p = slot.SpotPosition;
        float hx = slot.tapSize.X * 0.5f, hz = slot.tapSize.Z * 0.5f;
        if (!HintTarget.Project(cam, p + new Vector3(-hx, 0f, 0f), out var l) || !HintTarget.Project(cam, p + new Vector3(hx, 0f, 0f), out var r)
            || !HintTarget.Project(cam, p + new Vector3(0f, 0f, -hz), out var n) || !HintTarget.Project(cam, p + new Vector3(0f, 0f, hz), out var f)) return;
        var size = new Vector2(MathF.Abs((ToLocal(parent, r) - ToLocal(parent, l)).X), MathF.Abs((ToLocal(parent, f) - ToLocal(parent, n)).Y));
        slotMark.PositionInParent = centre;
        slotMark.SizeDelta = size + new Vector2(SlotMarkPad, SlotMarkPad);
        slotMarkGroup.Alpha = 0.85f + 0.15f * MathF.Sin(clock * 6f);
    }

    /// <summary>How much the slot's frame reaches past its tap box (canvas units).</summary>
    public const float SlotMarkPad = 14f;

    static Vector2 ToLocal(UiRect parent, Vector2 screen)
    {
        if (parent == null) return screen;
        return UiSpace.ScreenToLocal(parent, screen, UiSpace.CameraFor(parent), out var local) ? local : Vector2.Zero;
    }
}
