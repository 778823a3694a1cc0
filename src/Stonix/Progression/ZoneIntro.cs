using System.Collections;
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The zone's full-screen cover with three texts (depth, name, bonus). At the end of a Deep Dig it fades in over the
/// old scene (<see cref="Cover"/>) and stays until the scene is replaced; in the new scene it shows the arrival
/// (<see cref="Reveal"/>): the depth counts up from the zone that was left, the zone's name and bonus appear, and
/// the cover fades away. All of it runs on unscaled time, frame by frame, without allocating.
/// </summary>
public sealed class ZoneIntro : Component
{
    public const float TextsIn = 0.3f, CountTime = 1.3f, AppearTime = 0.35f, HoldTime = 1.1f, FadeTime = 0.6f;
    /// <summary>The name starts this much larger and shrinks to its size as it appears.</summary>
    public const float NameStartScale = 1.3f;

    /// <summary>The whole cover (opacity, input blocking).</summary>
    public UiGroup group;
    /// <summary>The group of the three texts.</summary>
    public UiGroup texts;
    public UiText depthLabel, nameLabel, bonusLabel;
    /// <summary>An optional glow round the screen's edge, tinted with the arriving zone's colour.</summary>
    public UiImage glow;
    /// <summary>An optional backdrop of the cover, faintly tinted with the arriving zone's colour.</summary>
    public UiImage backdrop;

    /// <summary>What the intro is doing.</summary>
    public enum Phase { Hidden, Covering, Covered, TextsIn, Counting, Appearing, Holding, Fading }

    Phase phase;
    float t, coverDuration;
    int fromDepth, toDepth;
    Color nameColor, bonusColor, glowColor, backdropColor, nameOutline, nameShadow, bonusOutline, bonusShadow;
    string depthFormat = "{0}";
    CoverWait waiter;

    /// <summary>A cover or an arrival is running (a cover lasts until its scene ends).</summary>
    public bool Showing { get; private set; }
    public Phase State => phase;
    /// <summary>The depth the label shows now, in metres.</summary>
    public int ShownDepth { get; private set; }

    /// <summary>
    /// Depth in metres the arrival count starts from after a dig; empty otherwise. Survives scene reloads: Deep Dig
    /// leaves here the depth of the zone it left, and the controller of the reloaded scene reads it once (to count the
    /// arrival from there) and clears it in every case.
    /// </summary>
    public static int? ArrivingFrom { get; set; }

    protected override void Awake()
    {
        if (group != null) { group.Alpha = 0f; group.BlocksInput = false; }
        if (texts != null) texts.Alpha = 0f;
        if (glow != null) glowColor = glow.Color;
        if (backdrop != null) backdropColor = backdrop.Color;
        if (nameLabel != null) { nameOutline = nameLabel.OutlineColor; nameShadow = nameLabel.ShadowColor; }
        if (bonusLabel != null) { bonusColor = bonusLabel.Color.WithAlpha(1f); bonusOutline = bonusLabel.OutlineColor; bonusShadow = bonusLabel.ShadowColor; }
    }

    /// <summary>
    /// Fades the cover in over <paramref name="duration"/> seconds of unscaled time, blocking input at once; the
    /// cover then stays opaque. Yield the result in a routine to wait until it is fully in.
    /// </summary>
    public IEnumerator Cover(float duration)
    {
        Showing = true;
        phase = Phase.Covering;
        t = 0f;
        coverDuration = duration;
        if (group != null) { group.BlocksInput = true; group.Alpha = 0f; }
        if (texts != null) texts.Alpha = 0f;
        if (glow != null) glow.Color = glowColor.WithAlpha(0f);
        if (backdrop != null) backdrop.Color = backdropColor;
        if (!(duration > 0f)) Covered();
        return waiter ??= new CoverWait(this);
    }

    /// <summary>
    /// Starts the arrival in <paramref name="zone"/>: the cover is opaque, the depth counts from
    /// <paramref name="from"/> metres to the zone's depth, then its name and bonus appear and the cover fades away.
    /// </summary>
    public void Reveal(ZoneData zone, int from)
    {
        Showing = true;
        fromDepth = from;
        toDepth = zone != null ? zone.depth : from;
        // a dig that stays in the same zone starts it over: it does not read as a way further down
        depthFormat = toDepth == from && zone != null ? Texts.DepthAgain : Texts.Depth;
        if (group != null) { group.Alpha = 1f; group.BlocksInput = true; }
        if (texts != null) texts.Alpha = 0f;
        var color = zone != null ? zone.color : Color.White;
        nameColor = color.WithAlpha(1f);
        if (nameLabel != null)
        {
            nameLabel.Text = zone != null ? zone.Name : "";
            nameLabel.Node.LocalScale = new Vector3(NameStartScale, NameStartScale, 1f);
        }
        if (bonusLabel != null)
        {
            bonusLabel.Text = zone != null
                ? string.Format(Lang.Culture, Texts.ZoneBonus, Texts.Factor(zone.valueMultiplier), Texts.Factor(zone.hardness))
                : "";
        }
        FadeNameAndBonus(0f);
        if (glow != null) glow.Color = nameColor.WithAlpha(0f);
        if (backdrop != null) backdrop.Color = Color.Lerp(backdropColor, nameColor * 0.35f, 0.3f).WithAlpha(backdropColor.A);
        ShowDepth(fromDepth);
        phase = Phase.TextsIn;
        t = 0f;
    }

    protected override void Update()
    {
        if (phase == Phase.Hidden || phase == Phase.Covered) return;
        t += Time.UnscaledDelta;
        switch (phase)
        {
            case Phase.Covering:
                if (t < coverDuration) SetCover(t / coverDuration);
                else Covered();
                break;
            case Phase.TextsIn:
                if (t < TextsIn) { SetTexts(t / TextsIn); break; }
                SetTexts(1f);
                Next(Phase.Counting, TextsIn);
                goto case Phase.Counting;
            case Phase.Counting:
                if (t < CountTime)
                {
                    float p = 1f - t / CountTime;
                    float eased = 1f - p * p * p;
                    ShowDepth((int)Math.Round(fromDepth + (double)eased * (toDepth - fromDepth), MidpointRounding.ToEven));
                    break;
                }
                ShowDepth(toDepth);
                Arrived();
                Next(Phase.Appearing, CountTime);
                goto case Phase.Appearing;
            case Phase.Appearing:
                if (t < AppearTime) { SetNameAndBonus(t / AppearTime); break; }
                SetNameAndBonus(1f);
                Next(Phase.Holding, AppearTime);
                goto case Phase.Holding;
            case Phase.Holding:
                if (t < HoldTime) break;
                Next(Phase.Fading, HoldTime);
                goto case Phase.Fading;
            case Phase.Fading:
                if (t < FadeTime) { SetCover(1f - t / FadeTime); break; }
                Finish();
                break;
        }
    }

    void Next(Phase p, float spent)
    {
        phase = p;
        t -= spent;
    }

    void Covered()
    {
        SetCover(1f);
        phase = Phase.Covered;
    }

    void Arrived()
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.Feedback?.Sound(Sfx.Reward, 1f, 0.9f);
            gm.Feedback?.Haptic(HapticStrength.Medium);
        }
        else Haptics.Medium();
    }

    void Finish()
    {
        SetCover(0f);
        if (group != null) group.BlocksInput = false;
        phase = Phase.Hidden;
        t = 0f;
        Showing = false;
    }

    void SetCover(float a)
    {
        if (group != null) group.Alpha = MathX.Clamp01(a);
    }

    void SetTexts(float a)
    {
        if (texts != null) texts.Alpha = MathX.Clamp01(a);
    }

    void SetNameAndBonus(float k)
    {
        k = MathX.Clamp01(k);
        FadeNameAndBonus(k);
        if (nameLabel != null)
        {
            float q = 1f - k;
            float s = 1f + (NameStartScale - 1f) * q * q * q; // shrinks fast, then settles
            nameLabel.Node.LocalScale = new Vector3(s, s, 1f);
        }
        if (glow != null) glow.Color = nameColor.WithAlpha(0.9f * k);
    }

    /// <summary>The name and bonus at an opacity, outlines and shadows with them.</summary>
    void FadeNameAndBonus(float k)
    {
        if (nameLabel != null)
        {
            nameLabel.Color = nameColor.WithAlpha(k);
            nameLabel.OutlineColor = nameOutline.WithAlpha(nameOutline.A * k);
            nameLabel.ShadowColor = nameShadow.WithAlpha(nameShadow.A * k);
        }
        if (bonusLabel != null)
        {
            bonusLabel.Color = bonusColor.WithAlpha(k);
            bonusLabel.OutlineColor = bonusOutline.WithAlpha(bonusOutline.A * k);
            bonusLabel.ShadowColor = bonusShadow.WithAlpha(bonusShadow.A * k);
        }
    }

    /// <summary>Writes the depth into the label through the current language's "{0} m deep" without allocating.</summary>
    void ShowDepth(int metres)
    {
        ShownDepth = metres;
        if (depthLabel == null) return;
        var format = depthFormat.AsSpan();
        int at = format.IndexOf("{0}".AsSpan());
        Span<char> buf = stackalloc char[64];
        if (at < 0 || format.Length > 48)
        {
            metres.TryFormat(buf, out int digits, default, Lang.Culture);
            depthLabel.SetChars(buf[..digits]);
            return;
        }
        format[..at].CopyTo(buf);
        int n = at;
        metres.TryFormat(buf[n..], out int w, default, Lang.Culture);
        n += w;
        var rest = format[(at + 3)..];
        rest.CopyTo(buf[n..]);
        n += rest.Length;
        depthLabel.SetChars(buf[..n]);
    }

    /// <summary>What a routine yields to wait for the cover to be fully in (one per intro, reused).</summary>
    sealed class CoverWait : IEnumerator
    {
        readonly ZoneIntro intro;
        public CoverWait(ZoneIntro intro) { this.intro = intro; }
        public object Current => null;
        public bool MoveNext() => intro.Alive && intro.phase == Phase.Covering;
        public void Reset() { }
    }
}
