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
        internal CrackView view;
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
    List<Prize> prizes = new(16);
    Stack<PrizeTag> tagPool = new(16);
    Stack<MeshRenderer> discPool = new(16);
    Stack<Prize> prizePool = new(16);
    List<MeshRenderer> candidates = new(32);
    PropertyBlock discBlock;
    Material dimMaterial;
    Rock rock;
    Vector3 anchor;
    bool closing;
    float zoom = 1f, viewScale = 1f;
    int combo;
    double lastHitTime = -100.0;
    Node weakAnchor;
    Vector3 weakLocal;
    float weakLift;
    float weakTimer;
    Routine finishing;

    static readonly Action<CrackView> PlaceLater = static v => v.PlaceWeakSpot();
    static readonly Action<Prize> ReturnLater = static p => p.view?.ReturnPrize(p);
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
    public IReadOnlyList<Prize> Prizes => prizes;
    public int PooledTags => tagPool.Count;
    public int PooledDiscs => discPool.Count;
    /// <summary>The transform the weak spot sits on (the rock or one of its pieces), or none.</summary>
    public Node WeakAnchor => weakAnchor;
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
    Camera Cam => Game?.WorldCamera ?? Camera.Main;

    protected override void OnCloned(Component original)
    {
        released = new List<OreRelease>(16);
        prizes = new List<Prize>(16);
        tagPool = new Stack<PrizeTag>(16);
        discPool = new Stack<MeshRenderer>(16);
        prizePool = new Stack<Prize>(16);
        candidates = new List<MeshRenderer>(32);
        discBlock = null;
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
    public void PlaceWeakSpot()
    {
        if (weakSpot == null || rock == null || closing || !rock.Alive) return;
        var cam = Cam;
        if (cam == null) return;
        var cn = cam.Node;
        Vector3 fwd = cn.Forward, up = cn.Up, right = cn.Right;
        float r = rock.Radius * zoom;
        weakAnchor = null;
        rock.GetRemainingPieces(candidates);
        var rp = rock.Node.Position;
        var collider = rock.Collider;
        for (int attempt = 0; attempt < 16 && weakAnchor == null; attempt++)
        {
            if (candidates.Count == 0)
            {
                float a = Rand.Range(-0.5f, 0.5f);
                float b = Rand.Range(-0.4f, 0.5f);
                if (collider == null) continue;
                var origin = rp + r * (a * right + b * up) - 3f * r * fwd;
                if (!collider.Raycast(new Ray(origin, fwd), out var hit, 6f * r)) continue;
                if (Vector3.Dot(hit.Normal, -fwd) < 0.4f) continue;
                weakAnchor = rock.Node;
                weakLocal = rock.Node.InverseTransformPoint(hit.Point);
                weakLift = 0.08f * r;
            }
            else
            {
                var piece = candidates[Rand.Range(0, candidates.Count)];
                if (piece == null || !piece.Alive) continue;
                var bounds = piece.Bounds;
                var c = bounds.Center;
                if (-Vector3.Dot(c - rp, fwd) < -0.1f * r) continue;
                weakAnchor = piece.Node;
                weakLocal = piece.Node.InverseTransformPoint(c);
                weakLift = 0.7f * bounds.Extents.Length();
            }
        }
        candidates.Clear();
        if (weakAnchor == null) { HideWeakSpot(); return; }
        weakTimer = weakSpotStay;
        weakSpot.SetActive(true);
        weakSpot.KillTweens(false);
        weakSpot.LocalScale = Vector3.Zero;
        weakSpot.TweenScale(Vector3.One * (0.45f * r), 0.22f).SetEase(Ease.OutBack).SetLink(weakSpot);
        PlaceMarker();
    }

    public void HideWeakSpot()
    {
        weakAnchor = null;
        if (weakSpot == null) return;
        weakSpot.KillTweens(false);
        weakSpot.SetActive(false);
    }

    /// <summary>The weak spot in the world: on its anchor, lifted toward the camera.</summary>
    public Vector3 WeakSpotPosition()
    {
        if (weakAnchor == null || !weakAnchor.Alive) return rock != null ? rock.Node.Position : anchor;
        var p = weakAnchor.TransformPoint(weakLocal);
        var cam = Cam;
        return cam != null ? p - cam.Node.Forward * weakLift : p;
    }

    /// <summary>The weak spot's screen point while the marker is shown and anchored; otherwise none.</summary>
    public Vector2? WeakSpotScreen
    {
        get
        {
            var cam = Cam;
            if (weakSpot == null || weakAnchor == null || !weakAnchor.Alive || !weakSpot.ActiveSelf || cam == null) return null;
            var s = cam.WorldToScreenPoint(WeakSpotPosition());
            return new Vector2(s.X, s.Y);
        }
    }

    bool WeakSpotHit(Vector2 screen)
    {
        var spot = WeakSpotScreen;
        var cam = Cam;
        return spot.HasValue && cam != null && Vector2.Distance(spot.Value, screen) < weakSpotReach * cam.PixelWidth;
    }

    // ---------------------------------------------------------------- frames

    protected override void Update()
    {
        if (rock != null && !rock.Alive) { Abandon(); return; }
        if (rock == null || closing) return;
        float dt = Time.Delta;
        if (Time.Seconds - lastHitTime > comboWindow) ComboFill = MathF.Max(0f, ComboFill - comboDrain * dt);
        if (weakSpot != null && weakSpot.ActiveSelf)
        {
            weakTimer -= dt;
            bool away = weakAnchor == null || !weakAnchor.Alive;
            if (!away)
            {
                var cam = Cam;
                float r = rock.Radius * zoom;
                var p = weakAnchor.TransformPoint(weakLocal);
                away = cam != null && -Vector3.Dot(p - rock.Node.Position, cam.Node.Forward) < -0.05f * r;
            }
            if (weakTimer <= 0f || away) PlaceWeakSpot();
        }
    }

    protected override void LateUpdate()
    {
        PlaceMarker();
        var cam = Cam;
        if (cam == null || tagLayer == null || prizes.Count == 0) return;
        var down = cam.Node.Up * (0.46f * viewScale);
        var layerCam = UiSpace.CameraFor(tagLayer);
        for (int i = 0; i < prizes.Count; i++)
        {
            var p = prizes[i];
            if (p.disc == null || p.tag == null) continue;
            var s = cam.WorldToScreenPoint(p.disc.Node.Position - down);
            if (UiSpace.ScreenToLocal(tagLayer, new Vector2(s.X, s.Y), layerCam, out var local)) p.tag.Rect.AnchoredPosition = local;
        }
    }

    void PlaceMarker()
    {
        if (weakSpot == null || !weakSpot.ActiveSelf || weakAnchor == null || !weakAnchor.Alive) return;
        var cam = Cam;
        if (cam == null) return;
        weakSpot.Position = WeakSpotPosition();
        weakSpot.Rotation = cam.Node.Rotation * Quat.AngleAxis(50f * Time.Looped, Vector3.UnitZ);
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

        bool weak = WeakSpotHit(screen);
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
            int n = Fill(text, Texts.Crit, damage);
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

        AddPrizes(kind);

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

    /// <summary>Writes a one-placeholder template with an amount in short form for "{0}"; returns the length.</summary>
    static int Fill(Span<char> dst, string template, double amount)
    {
        Span<char> number = stackalloc char[NumberFormat.ShortMaxLength + 1];
        int k = NumberFormat.WriteShort(amount, number);
        return Fill(dst, template, number[..k]);
    }

    /// <summary>Writes a one-placeholder template with characters for "{0}", cut to the buffer; returns the length.</summary>
    static int Fill(Span<char> dst, string template, ReadOnlySpan<char> value)
    {
        var t = (template ?? "").AsSpan();
        int at = t.IndexOf("{0}".AsSpan(), StringComparison.Ordinal);
        int n = 0;
        if (at < 0) { n = Math.Min(t.Length, dst.Length); t[..n].CopyTo(dst); return n; }
        n = Copy(dst, 0, t[..at]);
        n = Copy(dst, n, value);
        n = Copy(dst, n, t[(at + 3)..]);
        return n;
    }

    static int Copy(Span<char> dst, int n, ReadOnlySpan<char> src)
    {
        int k = Math.Min(src.Length, dst.Length - n);
        if (k <= 0) return n;
        src[..k].CopyTo(dst[n..]);
        return n + k;
    }

    static Color Lift(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A + (1f - c.A) * k);

    // ---------------------------------------------------------------- prizes

    void AddPrizes(RockData kind)
    {
        if (released.Count == 0) return;
        var gm = Game;
        var cam = Cam;
        if (gm == null || cam == null) { released.Clear(); return; }
        float s = OutlineScale.At(anchor - cam.Node.Forward * (2f * viewScale));
        Span<char> text = stackalloc char[NumberFormat.ShortMaxLength + 1];
        for (int i = 0; i < released.Count; i++)
        {
            var r = released[i];
            var ore = r.Ore;
            if (ore == null) continue;
            if (kind != null && kind.IsRare(ore))
            {
                Jackpot(ore, r.Position);
                gm.Links.ReportQuest(QuestKind.RareFound, 1);
            }
            var chunk = gm.SpawnOre(ore, r.Position, 0.62f * zoom, false);
            if (chunk == null) continue;
            chunk.SetOutlineScale(s);
            Spin(chunk.Node);
            var prize = prizePool.Count > 0 ? prizePool.Pop() : new Prize();
            prize.view = this;
            prize.ore = chunk;
            prize.tag = TakeTag();
            prize.disc = TakeDisc(ore);
            if (prize.tag != null)
            {
                text[0] = '+';
                int n = 1 + NumberFormat.WriteShort(chunk.Value * gm.MoneyMultiplier, text[1..]);
                prize.tag.Show(text[..n], Lift(ore.color, 0.6f));
            }
            prizes.Add(prize);
        }
        released.Clear();
        LayoutPrizes();
    }

    static void Spin(Node n)
        => n.TweenRotate(new Vector3(0f, 360f, 0f), 3f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1).SetLink(n);

    PrizeTag TakeTag()
    {
        PrizeTag tag = null;
        while (tagPool.Count > 0 && (tag == null || !tag.Alive)) tag = tagPool.Pop();
        if (tag == null || !tag.Alive)
        {
            if (tagTemplate == null || tagLayer == null) return null;
            tag = Node.Instantiate(tagTemplate.Node, tagLayer.Node).GetComponent<PrizeTag>();
            tag.Node.Name = "PrizeTag";
        }
        var n = tag.Node;
        n.SetActive(true);
        n.KillTweens(false);
        n.LocalScale = Vector3.Zero;
        n.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetLink(n);
        return tag;
    }

    MeshRenderer TakeDisc(OreData ore)
    {
        MeshRenderer disc = null;
        while (discPool.Count > 0 && (disc == null || !disc.Alive)) disc = discPool.Pop();
        if (disc == null || !disc.Alive)
        {
            if (discTemplate == null) return null;
            disc = Node.Instantiate(discTemplate.Node, Node).GetComponent<MeshRenderer>();
            disc.Node.Name = "PrizeDisc";
        }
        var n = disc.Node;
        n.SetActive(true);
        discBlock ??= new PropertyBlock();
        discBlock.Clear();
        discBlock.SetColor(ColorId, Lift(ore.color, ore.oreClass == OreClass.Fuel ? 0.75f : 0.55f));
        RenderBlocks.Put(disc, 0, discBlock);
        n.KillTweens(false);
        n.LocalScale = Vector3.Zero;
        n.TweenScale(Vector3.One * (0.95f * viewScale), 0.3f).SetEase(Ease.OutBack).SetLink(n);
        return disc;
    }

    /// <summary>Prizes stand in centred rows of <see cref="PerRow"/> under the rock, toward the camera.</summary>
    void LayoutPrizes()
    {
        var cam = Cam;
        if (cam == null) return;
        var cn = cam.Node;
        Vector3 up = cn.Up, fwd = cn.Forward, right = cn.Right;
        float viewSize = Game?.Config != null ? Game.Config.crackViewSize : 3.4f;
        int count = prizes.Count;
        for (int i = 0; i < count; i++)
        {
            var at = PrizePosition(i, count, anchor, up, fwd, right, viewScale, viewSize);
            var p = prizes[i];
            if (p.ore != null && p.ore.Alive)
            {
                var n = p.ore.Node;
                n.KillTweens(false);
                n.TweenJump(at, 0.6f, 1, 0.35f).SetLink(n);
                Spin(n);
            }
            if (p.disc != null)
            {
                p.disc.Node.Position = at + fwd * (0.45f * viewScale);
                p.disc.Node.Rotation = cn.Rotation;
            }
        }
    }

    /// <summary>Where prize <paramref name="i"/> of <paramref name="count"/> stands.</summary>
    public static Vector3 PrizePosition(int i, int count, Vector3 anchor, Vector3 up, Vector3 fwd, Vector3 right, float viewScale, float viewSize)
    {
        int row = i / PerRow, column = i % PerRow;
        int k = Math.Min(count - PerRow * row, PerRow);
        return anchor - up * (viewScale * (0.5f * viewSize + 1f)) - fwd * (2f * viewScale)
            + right * (1.05f * viewScale * (column - (k - 1) / 2f)) - up * (1.2f * viewScale * row);
    }

    /// <summary>A rare ore came out: a call, a burst, a chime, a jolt.</summary>
    void Jackpot(OreData ore, Vector3 position)
    {
        var gm = Game;
        var cam = Cam;
        if (gm == null) return;
        if (cam != null && gm.FloatText != null)
        {
            var s = cam.WorldToScreenPoint(position);
            Span<char> text = stackalloc char[64];
            int n = Fill(text, Texts.Rare, (ore.Name ?? "").AsSpan());
            gm.FloatText.Show(new Vector2(s.X, s.Y + 160f), text[..n], Lift(ore.color, 0.3f), 1.9f);
        }
        gm.Links.PlayFx(FxKind.Burst, position, 0.6f * zoom);
        gm.Links.PlaySound(Sfx.Reward, 1f, 0.9f);
        Haptics.Heavy();
        gm.CameraRig?.Shake(0.18f, 0.35f);
    }

    /// <summary>Every prize flies to the money counter, 0.08 s apart, and is paid; tags and discs go back to their pools.</summary>
    void PayPrizes()
    {
        var gm = Game;
        for (int i = 0; i < prizes.Count; i++)
        {
            var p = prizes[i];
            float delay = 0.08f * i;
            if (p.ore != null && p.ore.Alive)
            {
                p.ore.Node.KillTweens(false);
                gm?.Collect(p.ore, delay, true);
            }
            p.ore = null;
            if (delay <= 0f) ReturnPrize(p);
            else Tween.DelayedCall(delay, ReturnLater, p).SetLink(Node);
        }
        prizes.Clear();
    }

    void ReturnPrize(Prize p)
    {
        if (p.tag != null) ReturnTag(p.tag);
        if (p.disc != null) ReturnDisc(p.disc);
        p.tag = null;
        p.disc = null;
        p.ore = null;
        p.view = null;
        prizePool.Push(p);
    }

    void ReturnTag(PrizeTag tag)
    {
        if (!tag.Alive) return;
        tag.Node.KillTweens(false);
        tag.Node.SetActive(false);
        tagPool.Push(tag);
    }

    void ReturnDisc(MeshRenderer disc)
    {
        if (!disc.Alive) return;
        var n = disc.Node;
        n.KillTweens(false);
        n.TweenScale(Vector3.Zero, 0.15f).SetEase(Ease.InBack).SetLink(n).OnComplete(static r => r.Node.SetActive(false), disc);
        discPool.Push(disc);
    }

    // ---------------------------------------------------------------- leaving

    IEnumerator Finish()
    {
        closing = true;
        panel?.Hide();
        yield return Wait.Seconds(0.75f);
        int n = prizes.Count;
        PayPrizes();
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
        PayPrizes();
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
        PayPrizes();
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
