using System.Collections;
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The close-up in which the player breaks one rock by hand. <see cref="Open"/> flies a pile rock to a point in front
/// of the camera, grows it to a standard size, spins it slowly and darkens the scene behind it; every
/// <see cref="Hit"/> strikes it. A glowing weak spot on its surface always crits, quick hits build a combo whose bar
/// starts the frenzy, and freed ores line up under the rock as prizes on coloured discs with value tags. When the rock
/// breaks, or the player closes the view, the prizes fly to the money counter one by one and are paid.
/// </summary>
public sealed class CrackView : Component
{
    /// <summary>A freed ore shown under the rock: the chunk, its value tag and its disc.</summary>
    public sealed class Prize
    {
        public OreChunk ore;
        public PrizeTag tag;
        public MeshRenderer disc;
        internal CrackPrizes owner;
    }

    // ---------------------------------------------------------------- settings
    /// <summary>Drawn between the camera and the scene; its colour's alpha darkens the scene.</summary>
    public MeshRenderer dimmer;
    public CrackPanel panel;
    /// <summary>Distance in front of the camera at which the rock is shown.</summary>
    public float anchorDistance = 14f;
    public float dimAlpha = 0.8f;
    /// <summary>Seconds within which a hit continues the combo.</summary>
    public float comboWindow = 0.6f;
    /// <summary>Damage factor of a critical hit.</summary>
    public float critMultiplier = 3f;
    /// <summary>The rectangle the prize tags live under.</summary>
    public UiRect tagLayer;
    public PrizeTag tagTemplate;
    public MeshRenderer discTemplate;
    /// <summary>The weak-spot marker.</summary>
    public Node weakSpot;
    /// <summary>Tap tolerance around the weak spot, as a share of the camera's pixel width.</summary>
    public float weakSpotReach = 0.09f;
    /// <summary>Seconds a weak spot stays before it moves.</summary>
    public float weakSpotStay = 2.6f;
    /// <summary>Combo bar gain per hit.</summary>
    public float comboGain = 0.065f;
    /// <summary>Combo bar loss per second once the combo window has passed.</summary>
    public float comboDrain = 0.45f;

    /// <summary>Prizes per row.</summary>
    public const int PerRow = 6;
    /// <summary>World height of the view the standard sizes refer to.</summary>
    public const float ReferenceViewHeight = 16f;
    /// <summary>Shader property id of "_Color".</summary>
    public static readonly int ColorId = ShaderProp.Id("_Color");
    /// <summary>Extra crit chance while the frenzy runs.</summary>
    public const float FrenzyCritBonus = 0.2f;

    // ---------------------------------------------------------------- run-time state
    List<OreRelease> released = new(16);
    CrackPrizes prizes;
    CrackWeakSpot spot;
    Material dimMaterial;
    Rock rock;
    Vector3 anchor;
    bool closing;
    float zoom = 1f, viewScale = 1f;
    int combo;
    double lastHitTime = -100.0;
    Routine finishing;

    static readonly Action<CrackView> PlaceLater = static v => v.PlaceWeakSpot();
    static readonly Action<CrackView> DimDone = static v => v.OnDimDone();
    static readonly Action<Rock> Landed = static r => GameManager.Instance?.CrackView?.Land(r);

    public Rock Current => rock;
    /// <summary>The rock of the view left last while it drops back onto the pile; null once it has landed.</summary>
    public Rock Returning
    {
        get
        {
            for (int i = returning.Count - 1; i >= 0; i--)
                if (returning[i] != null && returning[i].Alive) return returning[i];
            return null;
        }
    }
    /// <summary>Every rock of a view left early that is still dropping back onto the pile (a second view can open meanwhile).</summary>
    public IReadOnlyList<Rock> ReturningRocks => returning;
    readonly List<Rock> returning = new(4);
    /// <summary>The combo bar, in [0, 1].</summary>
    public float ComboFill { get; set; }
    /// <summary>The last hit was on the weak spot.</summary>
    public bool LastHitWeak { get; private set; }
    /// <summary>The last hit was critical.</summary>
    public bool LastHitCrit { get; private set; }
    /// <summary>Damage of the last hit.</summary>
    public float LastDamage { get; private set; }
    /// <summary>Hits in a row (0 for a hit that starts a combo).</summary>
    public int Combo => combo;
    public bool Closing => closing;
    /// <summary>World point where the rock is shown.</summary>
    public Vector3 Anchor => anchor;
    /// <summary>Scale factor applied to the rock.</summary>
    public float Zoom => zoom;
    /// <summary>World size of one unit of the reference view.</summary>
    public float ViewScale => viewScale;
    public IReadOnlyList<Prize> Prizes => prizes.Shown;
    public int PooledTags => prizes.PooledTags;
    public int PooledDiscs => prizes.PooledDiscs;
    /// <summary>The transform the weak spot sits on (the rock or one of its pieces), or none.</summary>
    public Node WeakAnchor => spot.Anchor;
    public float DimAlphaNow => dimMaterial != null ? dimMaterial.Color.A : 0f;

    /// <summary>A rock is shown, or the finishing sequence runs.</summary>
    public bool IsOpen => rock != null || closing;

    /// <summary>Chance of a critical hit away from the weak spot: the upgrade's, plus 0.2 while the frenzy runs.</summary>
    public float CritChance
    {
        get
        {
            var gm = Game;
            float c = gm?.Upgrades != null ? gm.Upgrades.CritChance : 0f;
            return gm != null && gm.Frenzy ? c + FrenzyCritBonus : c;
        }
    }

    static GameManager Game => GameManager.Instance;
    internal Camera Cam => Game?.WorldCamera ?? Camera.Main;

    public CrackView()
    {
        prizes = new CrackPrizes(this);
        spot = new CrackWeakSpot(this);
    }

    protected override void OnCloned(Component original)
    {
        released = new List<OreRelease>(16);
        prizes = new CrackPrizes(this);
        spot = new CrackWeakSpot(this);
        dimMaterial = null;
        rock = null;
        closing = false;
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        if (dimmer != null)
        {
            var m = dimmer.Materials[0];
            dimMaterial = m != null ? m.Clone(m.Name + " (view)") : new Material("dimmer", ShaderKind.Transparent) { Color = Color.Black };
            dimmer.Materials[0] = dimMaterial;
            SetDim(0f);
            dimmer.Enabled = false;
        }
        if (tagTemplate != null) tagTemplate.Node.SetActive(false);
        if (discTemplate != null) discTemplate.Node.SetActive(false);
        if (weakSpot != null) weakSpot.SetActive(false);
    }

    /// <summary>Keeps the dim colour, replaces its alpha.</summary>
    void SetDim(float alpha)
    {
        if (dimMaterial == null) return;
        var c = dimMaterial.Color;
        c.A = alpha;
        dimMaterial.Color = c;
    }

    float dimTarget;

    /// <summary>Fades the dimmer's alpha to <paramref name="alpha"/>; it stays drawn afterwards only above 0.</summary>
    void FadeDim(float alpha, float duration)
    {
        if (dimmer == null || dimMaterial == null) return;
        dimmer.Enabled = true;
        Tween.KillTarget(dimMaterial);
        dimTarget = alpha;
        Tween.To(dimMaterial, static m => m.Color.A, static (m, v) => { var c = m.Color; c.A = v; m.Color = c; }, alpha, duration)
            .SetEase(Ease.Linear)
            .OnComplete(DimDone, this)
            .SetLink(Node);
    }

    void OnDimDone()
    {
        if (dimmer != null) dimmer.Enabled = dimTarget > 0f;
    }

    // ---------------------------------------------------------------- opening

    /// <summary>Shows a pile rock close up. Ignored while open or finishing, and for none.</summary>
    public void Open(Rock target)
    {
        if (IsOpen || target == null || !target.Alive) return;
        var gm = Game;
        var cam = Cam;
        if (gm == null || cam == null) return;
        rock = target;
        gm.Pile?.Remove(target);
        target.State = RockState.Cracking;
        target.SetPhysics(false);
        target.Node.SetParent(Node, true);

        var rig = gm.CameraRig;
        var r = rig != null ? rig.Reserved() : Vector2.Zero;
        float vy = r.Y + (1f - r.X - r.Y) * 0.5f + 0.06f;
        anchor = cam.ViewportToWorldPoint(new Vector3(0.5f, vy, anchorDistance));
        viewScale = cam.Orthographic ? 1f : anchorDistance * 2f * MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad) / ReferenceViewHeight;
        float size = target.Data != null ? target.Data.size : 1f;
        float viewSize = gm.Config != null ? gm.Config.crackViewSize : 3.4f;
        zoom = viewScale * viewSize / MathF.Max(0.1f, size);
        target.SetOutlineScale(OutlineScale.At(anchor));
        target.CloseUp = true;

        var n = target.Node;
        n.KillTweens(false);
        n.TweenMove(anchor, 0.32f).SetEase(Ease.OutCubic).SetLink(n);
        n.TweenScale(target.BaseScale * zoom, 0.32f).SetEase(Ease.OutBack).SetLink(n);
        n.TweenRotate(YawOnly(n.Rotation), 0.32f).OnComplete(static x => StartSpin(x), n).SetLink(n);

        FadeDim(dimAlpha, 0.2f);
        panel?.Show(target);
        combo = 0;
        gm.Links.PlaySound(Sfx.Open, 0.8f, 1.1f);
        Tween.DelayedCall(0.4f, PlaceLater, this).SetLink(Node);
    }

    static void StartSpin(Node n)
    {
        n.TweenRotate(new Vector3(0f, 360f, 0f), 16f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1).SetLink(n);
    }

    /// <summary>The rotation about the vertical axis alone (tilt removed).</summary>
    static Quaternion YawOnly(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-8f)
        {
            var r = Vector3.Transform(Vector3.UnitX, q);
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-r.Z, r.X));
        }
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    // ---------------------------------------------------------------- the weak spot

    /// <summary>Chooses a new place for the weak spot on the side of the rock that faces the camera.</summary>
    public void PlaceWeakSpot() => spot.Place();

    public void HideWeakSpot() => spot.Hide();

    /// <summary>The weak spot in the world: on its anchor, lifted toward the camera.</summary>
    public Vector3 WeakSpotPosition() => spot.Position();

    /// <summary>The weak spot's screen point while the marker is shown and anchored; otherwise none.</summary>
    public Vector2? WeakSpotScreen => spot.Screen;

    // ---------------------------------------------------------------- frames

    protected override void Update()
    {
        if (rock != null && !rock.Alive) { Abandon(); return; }
        if (rock == null || closing) return;
        float dt = Time.Delta;
        if (Time.Seconds - lastHitTime > comboWindow) ComboFill = MathF.Max(0f, ComboFill - comboDrain * dt);
        if (weakSpot != null && weakSpot.ActiveSelf) spot.Tick(dt);
    }

    protected override void LateUpdate()
    {
        spot.PlaceMarker();
        prizes.PlaceTags();
    }

    // ---------------------------------------------------------------- hitting

    /// <summary>One hit at a screen point (pixels, origin bottom left). Ignored without a rock or while finishing.</summary>
    public void Hit(Vector2 screen)
    {
        if (rock == null || closing || !rock.Alive) return;
        var gm = Game;
        var cam = Cam;
        if (gm == null || cam == null) return;
        var l = gm.Links;
        var ray = cam.ScreenPointToRay(screen);
        var collider = rock.Collider;
        Vector3 p;
        if (collider != null && collider.Raycast(ray, out var hit, 100f)) p = hit.Point;
        else p = collider != null ? collider.ClosestPoint(ray.GetPoint(anchorDistance)) : rock.Node.Position;

        bool weak = spot.IsHit(screen);
        LastHitWeak = weak;
        if (weak) p = WeakSpotPosition();

        double now = Time.Seconds;
        combo = now - lastHitTime < comboWindow ? combo + 1 : 0;
        lastHitTime = now;

        bool frenzy = gm.Frenzy;
        bool crit = weak || Rand.Value < CritChance;
        LastHitCrit = crit;
        float damage = l.TapDamage * gm.TapFactor * (crit ? critMultiplier : 1f);
        LastDamage = damage;

        released.Clear();
        var kind = rock.Data;
        var target = rock;
        bool broke = target.Hit(damage, p, false, released);

        l.PlayFx(FxKind.Hit, p, (crit ? 0.8f : 0.45f) * zoom);
        l.PlaySound(Sfx.Hit, crit ? 1f : 0.8f, (crit ? 0.8f : 1f) + Math.Min(combo, 12) * 0.035f);

        var ft = gm.FloatText;
        float x = Rand.Range(-30f, 30f);
        var at = screen + new Vector2(x, 60f);
        Span<char> text = stackalloc char[64];
        if (crit)
        {
            int n = TemplateFill.Write(text, Texts.Crit, damage);
            ft?.Show(at, text[..n], new Color(1f, 0.6f, 0.2f, 1f), 1.5f);
        }
        else
        {
            text[0] = '-';
            int n = 1 + NumberFormat.WriteShort(damage, text[1..]);
            ft?.Show(at, text[..n], frenzy ? new Color(1f, 0.55f, 0.25f, 1f) : Color.White, 1f + Math.Min(combo, 10) * 0.03f);
        }
        if (weak)
        {
            ft?.Show(at + new Vector2(0f, 80f), Texts.WeakSpot, new Color(1f, 0.9f, 0.35f, 1f), 1.2f);
            l.PlayFx(FxKind.Sparkle, p, 0.35f * zoom);
            if (!broke) PlaceWeakSpot();
        }

        if (crit)
        {
            Haptics.Heavy();
            gm.CameraRig?.Shake(0.12f, 0.25f);
        }
        else if (released.Count > 0) Haptics.Medium();
        else Haptics.Light();

        if (!frenzy)
        {
            float gain = combo == 0 ? comboGain * 0.5f : comboGain;
            ComboFill = MathF.Min(1f, ComboFill + gain);
            if (ComboFill >= 1f)
            {
                ComboFill = 0f;
                gm.StartFrenzy();
            }
        }

        prizes.Add(released, kind);

        if (broke)
        {
            HideWeakSpot();
            rock = null;
            gm.Stats.rocksCracked++;
            l.ReportQuest(QuestKind.CrackByHand, 1);
            Haptics.Heavy();
            gm.CameraRig?.Shake(0.22f, 0.3f);
            finishing = StartRoutine(Finish());
        }
        else panel?.SetHealth(target.Fraction);
    }

    /// <summary>Where prize <paramref name="i"/> of <paramref name="count"/> stands.</summary>
    public static Vector3 PrizePosition(int i, int count, Vector3 anchor, Vector3 up, Vector3 fwd, Vector3 right, float viewScale, float viewSize)
    {
        int row = i / PerRow, column = i % PerRow;
        int k = Math.Min(count - PerRow * row, PerRow);
        return anchor - up * (viewScale * (0.5f * viewSize + 1f)) - fwd * (2f * viewScale)
            + right * (1.05f * viewScale * (column - (k - 1) / 2f)) - up * (1.2f * viewScale * row);
    }

    // ---------------------------------------------------------------- leaving

    IEnumerator Finish()
    {
        closing = true;
        panel?.Hide();
        yield return Wait.Seconds(0.75f);
        int n = prizes.Count;
        prizes.Pay();
        yield return Wait.Seconds(0.04f * n + 0.2f);
        FadeDim(0f, 0.3f);
        yield return Wait.Seconds(0.2f);
        closing = false;
        finishing = null;
    }

    /// <summary>Leaves with the rock unbroken: the freed ores are paid and the rock drops back onto the pile.</summary>
    public void Close()
    {
        if (rock == null || closing) return;
        var back = rock;
        rock = null;
        HideWeakSpot();
        back.SetOutlineScale(1f);
        back.CloseUp = false;
        var n = back.Node;
        n.KillTweens(false);
        panel?.Hide();
        FadeDim(0f, 0.2f);
        prizes.Pay();
        var pile = Game?.Pile;
        n.TweenScale(back.BaseScale, 0.25f).SetLink(n);
        if (pile == null) return;
        returning.Remove(back);
        returning.Add(back);
        n.TweenMove(pile.RandomDropPoint(), 0.25f).SetEase(Ease.InCubic).OnComplete(Landed, back).SetLink(n);
    }

    /// <summary>The shown rock was taken away by something else: the view closes and pays what was freed.</summary>
    void Abandon()
    {
        rock = null;
        HideWeakSpot();
        panel?.Hide();
        FadeDim(0f, 0.2f);
        prizes.Pay();
    }

    void Land(Rock back)
    {
        returning.Remove(back);
        for (int i = returning.Count - 1; i >= 0; i--)
            if (returning[i] == null || !returning[i].Alive) returning.RemoveAt(i);
        var pile = Game?.Pile;
        if (back == null || !back.Alive || pile == null) return;
        pile.Add(back);
        if (back.Body != null) back.Body.Velocity = new Vector3(0f, -3f, 0f);
    }
}
