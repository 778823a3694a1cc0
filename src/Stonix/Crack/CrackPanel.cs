/*
 * Shows and hides the crack view's overlay by fading one group, and keeps its bars and labels
 * current. Show fills in the rock's name and health and fades the panel in, SetHealth moves the
 * health bar after that, and Hide fades the panel out. Update polls the controller for the combo
 * or frenzy bar while the panel is at all visible. Every fade first kills the running tween on its
 * target, except the hint's, which is left to finish.
 */
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The screen overlay of the crack view: the rock's name, a tap hint that fades after the first hit, the health bar,
/// the combo bar that turns into the frenzy timer while the frenzy runs, and the close button.
/// </summary>
public sealed class CrackPanel : Component
{
    public UiGroup group;
    public UiText nameLabel, hintLabel;
    public UiImage healthFill;
    public UiButton closeButton;
    public UiImage comboFill;
    public UiText comboLabel;
    public Color comboColor = new(1f, 0.78f, 0.25f, 1f);
    public Color frenzyColor = new(1f, 0.4f, 0.16f, 1f);
    /// <summary>Optional interface over the world (labels hung on scene objects) that fades back while the panel shows.</summary>
    public UiGroup backdropUi;
    /// <summary>Opacity of <see cref="backdropUi"/> while the panel shows.</summary>
    public float backdropAlpha = 0.15f;

    Action close;
    /// <summary>
    /// Which of the two texts the label last got; it means nothing until labelSet is true.
    /// </summary>
    bool frenzyShown;
    bool labelSet;

    public float Alpha => group != null ? group.Alpha : 0f;

    /// <summary>
    /// With labelSet cleared, the clone's first visible Update writes its label even when no frenzy
    /// runs.
    /// </summary>
    protected override void OnCloned(Component original) { close = null; labelSet = false; }

    protected override void Awake()
    {
        // The view is looked up at the click, since the panel is built before the controller is
        // given its view. The field keeps the delegate for OnDestroy to remove.
        close ??= static () => GameManager.Instance?.CrackView?.Close();
        if (closeButton != null) closeButton.Clicked += close;
        if (group != null)
        {
            group.Alpha = 0f;
            group.BlocksInput = false;
            group.Interactable = false;
        }
    }

    protected override void OnDestroy()
    {
        if (closeButton != null && close != null) closeButton.Clicked -= close;
    }

    /// <summary>
    /// A null rock gives an empty name and an empty bar. Health is set without a tween, so the
    /// previous rock's level does not slide into the new one's.
    /// </summary>
    public void Show(Rock rock)
    {
        if (nameLabel != null)
        {
            string name = rock?.Data?.Name ?? "";
            nameLabel.Text = rock != null && rock.IsGolden ? string.Format(Lang.Culture, Texts.GoldenPrefix, name) : name;
        }
        if (hintLabel != null)
        {
            Tween.KillTarget(hintLabel);
            hintLabel.Text = Texts.TapToBreak;
            hintLabel.Alpha = 1f;
        }
        if (healthFill != null)
        {
            Tween.KillTarget(healthFill);
            UiBar.Set(healthFill, rock != null ? rock.Fraction : 0f);
        }
        if (group != null)
        {
            Tween.KillTarget(group);
            // Starts from the current opacity, so reopening during a fade-out does not flicker.
            Tween.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, 1f, 0.15f).SetUnscaled();
            group.BlocksInput = true;
            group.Interactable = true;
        }
        FadeBackdrop(backdropAlpha);
    }

    void FadeBackdrop(float alpha)
    {
        if (backdropUi == null) return;
        Tween.KillTarget(backdropUi);
        Tween.To(backdropUi, static g => g.Alpha, static (g, v) => g.Alpha = v, alpha, 0.2f).SetUnscaled();
    }

    public void SetHealth(float fraction)
    {
        if (healthFill != null)
        {
            Tween.KillTarget(healthFill);
            UiBar.To(healthFill, fraction, 0.12f);
        }
        // Only the first hit starts the fade: later hits find it running, or the opacity already
        // at 0.
        if (hintLabel != null && hintLabel.Alpha > 0f && !Tween.Manager.IsTweening(hintLabel))
            Tween.To(hintLabel, static t => t.Alpha, static (t, v) => t.Alpha = v, 0f, 0.3f).SetLink(Node);
    }

    public void Hide()
    {
        if (group == null) return;
        Tween.KillTarget(group);
        Tween.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, 0f, 0.15f).SetUnscaled();
        // Input stops at once, not after the 0.15 s fade, so a fading panel takes no more taps.
        group.BlocksInput = false;
        group.Interactable = false;
        FadeBackdrop(1f);
    }

    protected override void Update()
    {
        if (comboFill == null || group == null || !(group.Alpha > 0f)) return;
        var gm = GameManager.Instance;
        bool frenzy = gm != null && gm.Frenzy;
        if (frenzy)
        {
            UiBar.Set(comboFill, gm.FrenzyLeft / GameManager.FrenzySeconds);
            comboFill.Color = frenzyColor;
        }
        else
        {
            UiBar.Set(comboFill, gm?.CrackView != null ? gm.CrackView.ComboFill : 0f);
            comboFill.Color = comboColor;
        }
        // The text is written only on the first pass and when frenzy starts or ends, not every
        // frame.
        if (comboLabel != null && (!labelSet || frenzy != frenzyShown))
        {
            comboLabel.Text = frenzy ? Texts.Frenzy : Texts.Combo;
            frenzyShown = frenzy;
            labelSet = true;
        }
    }
}
