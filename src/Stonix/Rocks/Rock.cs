using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>An ore that came free from a breaking rock, and where.</summary>
public readonly record struct OreRelease(OreData Ore, Vector3 Position);

/// <summary>
/// One breakable rock: made from a rock kind and one of its pre-broken shapes, it is drawn whole until its first hit,
/// then as its pieces, which come off in order as its health falls and release the ores hidden in them. At zero
/// health it breaks and removes itself. The same rock lies on the pile, rides the belt, is carried by the finger or
/// cracked close up; those owners move it and set its <see cref="State"/>.
/// </summary>
public sealed class Rock : Component, IPileRock
{
    IReadOnlyList<OreData> IPileRock.RemainingOres => RemainingOres();
    Vector3 IPileRock.Position => Node.Position;
    void IPileRock.SetVelocity(Vector3 velocity) { if (body != null) body.Velocity = velocity; }

    // ---------------------------------------------------------------- template references
    public Rigidbody body;
    /// <summary>Collides as the shape's intact mesh, also after the rock has split.</summary>
    public ConvexMeshCollider meshCollider;
    /// <summary>Everything drawn hangs under this child; hit punches and shakes move it, not the body.</summary>
    public Node visual;
    /// <summary>Draws the intact mesh (on the visual).</summary>
    public MeshRenderer meshRenderer;
    public BeltItem beltItem;

    // ---------------------------------------------------------------- state
    internal List<Node> pieces = new();
    internal List<MeshRenderer> pieceRenderers = new();
    /// <summary>The ores shown inside the pieces, piece after piece; those of piece i start at embedStart[i].</summary>
    List<Node> embedded = new();
    int[] embedStart = Array.Empty<int>();
    internal List<OreData> contents = new();
    List<OreData>[] pieceOres = Array.Empty<List<OreData>>();
    internal RockShape shape;
    int removed;
    bool split;
    double lastLandTime = -1.0;
    internal Material outerMaterial, innerMaterial;
    RockLooks looks;

    public RockData Data { get; set; }
    public RockState State { get; set; }
    public bool IsGolden { get; private set; }
    public float Health { get; private set; }
    public float MaxHealth { get; private set; } = 1f;

    static readonly string[] PieceNames = MakeNames("Piece ", 32);
    static string[] MakeNames(string prefix, int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    protected override void OnCloned(Component original)
    {
        pieces = new List<Node>();
        pieceRenderers = new List<MeshRenderer>();
        embedded = new List<Node>();
        embedStart = Array.Empty<int>();
        contents = new List<OreData>();
        pieceOres = Array.Empty<List<OreData>>();
        looks = new RockLooks(this, (original as Rock)?.looks);
    }

    public Rock() => looks = new RockLooks(this);

    /// <summary>The tint, flash, outline width and veins of the rock.</summary>
    internal RockLooks Looks => looks;

    // ---------------------------------------------------------------- read-only views

    /// <summary>Health over maximum health, in [0, 1]; 0 without a maximum.</summary>
    public float Fraction => MaxHealth <= 0f ? 0f : MathX.Clamp01(Health / MaxHealth);
    public Rigidbody Body => body;
    public BeltItem BeltItem => beltItem;
    public Node Visual => visual;
    public IReadOnlyList<OreData> Contents => contents;
    public RockShape Shape => shape;
    public Vector3 BaseScale => Vector3.One * (Data != null ? Data.size : 1f);
    public float Radius => (Data != null ? Data.size : 1f) * 0.5f;
    public int PieceCount => shape?.pieces?.Length ?? 0;
    /// <summary>Pieces taken off so far (always the first ones in index order).</summary>
    public int Removed => removed;
    public bool IsSplit => split;
    /// <summary>The ores each piece holds, by piece index.</summary>
    public IReadOnlyList<OreData> OresOfPiece(int piece) => piece >= 0 && piece < pieceOres.Length ? pieceOres[piece] : Array.Empty<OreData>();

    /// <summary>The pieces still on the rock, from the first not removed on.</summary>
    public IEnumerable<Node> RemainingPieces
    {
        get
        {
            for (int i = removed; i < pieces.Count; i++)
                if (pieces[i] != null && pieces[i].Alive) yield return pieces[i];
        }
    }

    static GameConfig Config => GameManager.Instance?.Config;

    // ---------------------------------------------------------------- making

    /// <summary>Makes the rock a rock of <paramref name="data"/>: its shape, size, contents, health and looks, all drawn from one seeded generator.</summary>
    public void Init(RockData data, int seed)
    {
        Data = data;
        var random = new Rng(seed);
        var shapes = data.shapes;
        int pick = random.Next(shapes?.Length ?? 0);
        shape = shapes != null && shapes.Length > 0 ? shapes[pick] : null;
        var intact = shape?.intact;
        outerMaterial = data.material;
        innerMaterial = data.innerMaterial;
        looks.outerColor = ZoneContrast.Adjust(data.color);
        looks.innerColor = BrokenFace(looks.outerColor, data.innerColor);
        if (meshRenderer != null)
        {
            meshRenderer.Mesh = intact;
            meshRenderer.Materials[0] = outerMaterial;
            meshRenderer.Materials[1] = innerMaterial;
        }
        Node.LocalScale = BaseScale;
        Node.LocalRotation = Quat.Euler(0f, random.Next(360), 0f);
        if (meshCollider != null && intact != null) meshCollider.Mesh = intact;
        if (body != null) body.Mass = MathF.Max(0.3f, 3f * data.size * data.size * data.size);

        var gm = GameManager.Instance;
        float luck = gm != null ? gm.Luck : 1f;
        contents.Clear();
        data.Roll(random, luck, contents);
        RockOres.SwapInZoneOre(contents, data, random, gm?.Zone);
        AssignOres();

        if (beltItem != null) beltItem.RestHeight = intact != null ? -data.size * intact.Bounds.Min.Y : data.size * 0.5f;
        float hardness = gm?.Zone != null ? gm.Zone.hardness : 1f;
        MaxHealth = data.durability * hardness;
        Health = MaxHealth;
        looks.tint = 0.9f + 0.18f * (float)random.NextDouble();
        looks.closeUp = false;
        Tint(meshRenderer);
        looks.AddVeins(random);
        visual?.ReserveChildren(visual.ChildCount + PieceCount); // the split on the first hit adds the pieces beside the veins
    }

    /// <summary>
    /// Decides which piece hides which ore: the top quarter of the pieces (more than three) stays empty, the ores go
    /// in ascending value over the rest, the dearest into the last piece to come off.
    /// </summary>
    public void AssignOres()
    {
        int n = PieceCount;
        pieceOres = new List<OreData>[n];
        for (int i = 0; i < n; i++) pieceOres[i] = new List<OreData>(2);
        // room for the split made now, so that the first hit does not grow lists
        if (pieces.Capacity < n) pieces.Capacity = n;
        if (pieceRenderers.Capacity < n) pieceRenderers.Capacity = n;
        if (embedded.Capacity < contents.Count) embedded.Capacity = contents.Count;
        if (embedStart.Length < n + 1) embedStart = new int[n + 1];
        visual?.ReserveChildren(n + 4);
        if (n == 0 || contents.Count == 0) return;
        var sorted = new List<OreData>(contents.Count);
        for (int i = 0; i < contents.Count; i++) if (contents[i] != null) sorted.Add(contents[i]);
        // a stable sort by value (insertion: counts are small)
        for (int i = 1; i < sorted.Count; i++)
        {
            var x = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].value > x.value) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = x;
        }
        int k = sorted.Count;
        if (k == 0) return;
        int skip = n > 3 ? (int)MathF.Ceiling(n * 0.25f) : 0;
        for (int i = 0; i < k; i++)
        {
            int piece = skip - 1 + (i + 1) * (n - skip) / k;
            piece = Math.Clamp(piece, skip, n - 1);
            pieceOres[piece].Add(sorted[i]);
        }
    }

    /// <summary>Turns a whole rock golden: golden materials and colours, two rolls of ore at four times the luck, new veins.</summary>
    public void MakeGolden(Material outer, Material inner, float luck)
    {
        if (split || Data == null) return;
        IsGolden = true;
        outerMaterial = outer;
        innerMaterial = inner;
        if (meshRenderer != null)
        {
            meshRenderer.Materials[0] = outer;
            meshRenderer.Materials[1] = inner;
        }
        looks.outerColor = new Color(1f, 0.8f, 0.28f, 1f);
        looks.innerColor = new Color(1f, 0.95f, 0.72f, 1f);
        var random = new Rng(Rand.NextInt());
        contents.Clear();
        Data.Roll(random, 4f * luck, contents);
        Data.Roll(random, 4f * luck, contents);
        AssignOres();
        for (int i = 0; i < looks.veins.Count; i++) if (looks.veins[i] != null) Node.Destroy(looks.veins[i]);
        looks.veins.Clear();
        looks.AddVeins(random);
        visual?.ReserveChildren(visual.ChildCount + PieceCount);
        looks.tint = 1f;
        Tint(meshRenderer);
    }

    // ---------------------------------------------------------------- breaking

    /// <summary>
    /// Lowers the health, breaks off the pieces the health has passed and appends an <see cref="OreRelease"/> to
    /// <paramref name="released"/> for every ore that came free. True when the rock broke (it is then destroyed).
    /// </summary>
    public bool Hit(float damage, Vector3 point, bool piecesCollide, List<OreRelease> released)
    {
        if (State == RockState.Broken || Data == null) return false;
        Health -= damage;
        // rocks are being broken: from the next split on, the piece pool has room for one such rock in every belt
        // cell (not while a save puts damaged rocks back, which would make the load wait for it)
        var belt = GameManager.Instance?.Belt;
        if (!split && belt != null) PiecePool.Current.Expect(belt.CellCount * (PieceCount + contents.Count));
        Split();
        if (!Runtime.FastForward) // the jolt and the flash only show
        {
            if (visual != null)
            {
                visual.KillTweens(true);
                visual.TweenPunchScale(new Vector3(0.12f), 0.14f, 8, 0.8f);
                visual.TweenPunchRotation(Rand.InsideUnitSphere * 6f, 0.14f, 8, 0.8f);
            }
            Flash();
        }
        SpawnChips(point, 2, piecesCollide);
        int n = PieceCount;
        int target = Health <= 0f ? n : Math.Min(n - 1, (int)MathF.Floor((1f - Fraction) * n));
        while (removed < target)
        {
            int index = removed;
            removed++;
            RemovePiece(index, released, piecesCollide, true);
        }
        if (Health > 0f) return false;

        var at = Node.Position;
        if (n == 0 && released != null)
            for (int i = 0; i < contents.Count; i++) released.Add(new OreRelease(contents[i], at));
        State = RockState.Broken;
        float s = Node.LossyScale.X;
        GameManager.PlayFx(FxKind.Break, at, s);
        GameManager.PlayFx(FxKind.Burst, at, s);
        GameManager.PlaySound(Sfx.Break, 1f, 1f);
        Node.KillTweens(false);
        visual?.KillTweens(false);
        Node.Destroy(Node);
        return true;
    }

    /// <summary>Swaps the intact mesh for the pieces (once), embedding each piece's ores and handing the veins to the nearest pieces.</summary>
    void Split()
    {
        if (split || shape == null) return;
        split = true;
        if (meshRenderer != null) meshRenderer.Enabled = false;
        int n = PieceCount;
        var pool = PiecePool.Current;
        if (embedStart.Length < n + 1) embedStart = new int[n + 1];
        visual?.ReserveChildren(visual.ChildCount + n);
        for (int i = 0; i < n; i++)
        {
            var r = pool.Take(i < PieceNames.Length ? PieceNames[i] : "Piece " + i, visual, shape.pieces[i], outerMaterial, innerMaterial, out _);
            var piece = r.Node;
            piece.LocalPosition = i < shape.centers.Length ? shape.centers[i] : Vector3.Zero;
            Tint(r);
            pieces.Add(piece);
            pieceRenderers.Add(r);
            embedStart[i] = embedded.Count;
            var ores = i < pieceOres.Length ? pieceOres[i] : null;
            if (ores != null)
                for (int j = 0; j < ores.Count; j++) embedded.Add(Embed(pool, ores[j], piece));
        }
        embedStart[n] = embedded.Count;
        for (int v = 0; v < looks.veins.Count; v++)
        {
            var vein = looks.veins[v];
            if (vein == null || !vein.Alive || pieces.Count == 0) continue;
            var lp = vein.LocalPosition;
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < pieces.Count; i++)
            {
                float d = Vector3.DistanceSquared(pieces[i].LocalPosition, lp);
                if (d < bestD) { bestD = d; best = i; }
            }
            vein.SetParent(pieces[best], true);
        }
        looks.veins.Clear();
    }

    static readonly Dictionary<OreData, string> OreNodeNames = new();

    /// <summary>
    /// The node name of an ore shown inside a piece: the first time, every ore of the configuration is named at once, so
    /// that a kind that turns up for the first time hours later (a rare find in a busy frame) does not make its name then.
    /// </summary>
    static string NameOresOf(OreData ore)
    {
        var all = GameManager.Instance?.Config?.ores;
        if (all != null)
        {
            OreNodeNames.EnsureCapacity(OreNodeNames.Count + all.Count + 1);
            foreach (var o in all)
                if (o != null && !OreNodeNames.ContainsKey(o)) OreNodeNames[o] = "Ore " + o.id;
        }
        if (!OreNodeNames.TryGetValue(ore, out var name)) OreNodeNames[ore] = name = "Ore " + ore.id;
        return name;
    }

    /// <summary>An ore shown inside a piece, at its core.</summary>
    Node Embed(PiecePool pool, OreData ore, Node piece)
    {
        if (!OreNodeNames.TryGetValue(ore, out var name)) name = NameOresOf(ore);
        var r = pool.Take(name, piece, ore.mesh, ore.material, null, out bool reused);
        var n = r.Node;
        float x = Rand.Range(-0.04f, 0.04f);
        float z = Rand.Range(-0.04f, 0.04f);
        n.LocalPosition = new Vector3(x, 0.05f, z);
        n.LocalRotation = Rand.Rotation;
        n.LocalScale = new Vector3(0.95f * ore.size / MathF.Max(0.1f, Data.size));
        // a reused node may carry an earlier rock's outline width: set it either way
        if (looks.outlineScale < 0.999f || reused) OutlineScale.Apply(r, looks.outlineScale);
        return n;
    }

    /// <summary>Takes one piece off: releases its ores, throws it as a fragment when <paramref name="fly"/>, destroys it.</summary>
    void RemovePiece(int index, List<OreRelease> released, bool collide, bool fly)
    {
        if (index < 0 || index >= pieces.Count) return;
        var piece = pieces[index];
        if (piece == null || !piece.Alive) return;
        var pool = PiecePool.Current;
        var ores = pieceOres[index];
        int from = embedStart[index], to = embedStart[index + 1];
        for (int j = from; j < to; j++)
        {
            var o = embedded[j];
            if (o == null) continue;
            if (released != null) released.Add(new OreRelease(ores[j - from], o.Position));
            pool.Return(o);
            embedded[j] = null;
        }

        var prefab = Config?.fragmentPrefab;
        var piecePos = piece.Position;
        if (fly && prefab != null && !Runtime.FastForward)
        {
            float s = Node.LossyScale.X;
            var d = piecePos - Node.Position;
            d.Y = MathF.Max(d.Y, 0f) + 0.3f * s;
            float len = d.Length();
            var dir = len > 1e-5f ? d / len : Vector3.Zero;
            var u = Rand.InsideUnitSphere;
            float r = Rand.Range(3.5f, 5.5f);
            var f = FragmentPool.Take(prefab, piecePos, piece.Rotation);
            f?.Launch(shape.pieces[index], outerMaterial, innerMaterial, piece.LossyScale,
                MathF.Sqrt(s) * r * (dir + 0.3f * u), collide, looks.outlineScale);
            GameManager.PlayFx(FxKind.Dust, piecePos, 0.55f * s);
            SpawnChips(piecePos, 3, collide);
        }
        // the piece's node is drawn again by a later rock: this rock forgets it
        pieces[index] = null;
        pieceRenderers[index] = null;
        pool.Return(piece);
    }

    /// <summary>Small stone chips flying off a hit point, away from the rock's centre.</summary>
    void SpawnChips(Vector3 point, int count, bool collide)
    {
        var prefab = Config?.fragmentPrefab;
        if (prefab == null || Runtime.FastForward) return; // nobody sees them
        float s = Node.LossyScale.X;
        var d = point - Node.Position;
        float len = d.Length();
        var dir = len > 1e-5f ? d / len : Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            var rot = Rand.Rotation;
            float a = Rand.Range(0.1f, 0.16f);
            var u = Rand.InsideUnitSphere;
            float b = Rand.Range(2.5f, 4f);
            var f = FragmentPool.Take(prefab, point, rot);
            f?.Launch(null, outerMaterial, null, Vector3.One * (s * a),
                MathF.Sqrt(s) * b * MathX.SafeNormalize(dir + 0.5f * u + 0.4f * Vector3.UnitY, Vector3.UnitY), collide, looks.outlineScale);
        }
    }

    /// <summary>The dynamite end of a pile rock: it shakes for <paramref name="delay"/> seconds, then bursts into chips. No ore is released.</summary>
    public void Blast(float delay)
    {
        State = RockState.Broken;
        SetPhysics(false);
        if (visual != null)
        {
            visual.KillTweens(true);
            visual.TweenShakePosition(delay + 0.05f, 0.08f * (Data?.size ?? 1f), 30, 90f, false, true);
        }
        Tween.DelayedCall(delay, static r => r.BlastEnd(), this).SetLink(Node);
    }

    void BlastEnd()
    {
        var at = Node.Position;
        GameManager.PlayFx(FxKind.Break, at, 0.8f * (Data?.size ?? 1f));
        SpawnChips(at, 4, false);
        Node.Destroy(Node);
    }

    /// <summary>The ores still inside: those of the pieces not yet removed, or all of them while the rock is whole.</summary>
    public List<OreData> RemainingOres()
    {
        var list = new List<OreData>();
        if (split)
        {
            for (int i = removed; i < pieceOres.Length; i++) list.AddRange(pieceOres[i]);
        }
        else list.AddRange(contents);
        return list;
    }

    /// <summary>Restores a saved health without effects: the pieces the health has passed are gone and their ores dropped.</summary>
    public void SetHealth(float health)
    {
        Health = Math.Clamp(health, 0.01f, MathF.Max(0.01f, MaxHealth));
        if (Health >= MaxHealth) return;
        Split();
        int n = PieceCount;
        int last = Math.Min(n - 1, (int)MathF.Floor((1f - Fraction) * n));
        for (int index = removed; index < last; index++)
        {
            removed++;
            RemovePiece(index, null, false, false);
        }
    }

    /// <summary>A free body (falls, collides, interpolated) when enabled, else a kinematic one that follows its Node.</summary>
    public void SetPhysics(bool enabled)
    {
        if (body == null) return;
        body.IsKinematic = !enabled;
        body.Interpolate = enabled;
        if (enabled) body.WakeUp();
    }

    /// <summary>Dust and a thud when a pile rock lands hard (at most every 0.25 s).</summary>
    protected override void OnContactBegan(Contact contact)
    {
        if (State != RockState.InPile) return;
        if (contact.RelativeVelocity.LengthSquared() < 16f) return;
        double now = Time.Seconds;
        if (now - lastLandTime < 0.25f) return;
        lastLandTime = now;
        if (GameManager.Instance == null) return;
        GameManager.PlayFx(FxKind.Dust, contact.Point, 0.7f * (Data?.size ?? 1f));
        GameManager.PlaySound(Sfx.Land, 0.5f, 1f);
    }

    // ---------------------------------------------------------------- looks

    /// <summary>Shader property id of "_AlbedoColor".</summary>
    public static readonly int AlbedoColor = RockLooks.AlbedoColor;
    /// <summary>How much darker a rock is drawn while it fills the close-up view.</summary>
    public const float CloseUpShade = RockLooks.CloseUpShade;
    /// <summary>Brightness factor of this rock's colours; setting it re-tints the rock.</summary>
    public float TintFactor { get => looks.TintFactor; set => looks.TintFactor = value; }
    /// <summary>Whether the rock is shown close up; re-tints it at once.</summary>
    public bool CloseUp { get => looks.CloseUp; set => looks.CloseUp = value; }
    public float FlashAmount => looks.FlashAmount;
    public float OutlineScaleValue => looks.OutlineScaleValue;
    public IReadOnlyList<Node> Veins => looks.Veins;
    public Color OuterColor => looks.outerColor;
    public Color InnerColor => looks.innerColor;
    public void Tint(MeshRenderer target) => looks.Tint(target);
    /// <summary>The colour of a fresh break, between the kind's stone and its inner colour.</summary>
    public static Color BrokenFace(Color outer, Color inner) => RockLooks.BrokenFace(outer, inner);
    /// <summary>The white hit flash.</summary>
    public void Flash() => looks.Flash();
    /// <summary>Sets the outline scale of everything drawn under the visual.</summary>
    public void SetOutlineScale(float scale) => looks.SetOutlineScale(scale);
    /// <summary>The outermost point of a mesh in a direction, and the surface's normal there.</summary>
    public static bool SurfacePoint(Mesh mesh, Vector3 direction, out Vector3 point, out Vector3 normal) =>
        RockLooks.SurfacePoint(mesh, direction, out point, out normal);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the renderers of the pieces still on the rock, in order.</summary>
    public void GetRemainingPieces(List<MeshRenderer> into)
    {
        into.Clear();
        for (int i = removed; i < pieces.Count; i++)
            if (pieces[i] != null && pieces[i].Alive && i < pieceRenderers.Count) into.Add(pieceRenderers[i]);
    }

    /// <summary>The rock's collider (the intact shape's hull, also after the split).</summary>
    public Collider Collider => meshCollider;
}
