using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A machine's look by tier and stars: its body grows, its trim takes the tier's colour (gold and diamond trims
/// glow), and extra parts appear from certain tiers on.
/// </summary>
public sealed class MachineLevelVisual : Component
{
    static readonly int AlbedoId = ShaderProp.Id("_AlbedoColor");
    static readonly int EmissionId = ShaderProp.Id("_EmissionColor");

    /// <summary>A part shown from <see cref="fromTier"/> up to, not including, <see cref="untilTier"/> (−1: no upper limit).</summary>
    public sealed class TierPart
    {
        public Node part;
        public int fromTier;
        public int untilTier = -1;

        public TierPart() { }
        public TierPart(Node part, int fromTier, int untilTier = -1) { this.part = part; this.fromTier = fromTier; this.untilTier = untilTier; }

        public bool ShownAt(int tier) => tier >= fromTier && (untilTier < 0 || tier < untilTier);
    }

    /// <summary>Trim colour by tier: iron, bronze, silver, gold, diamond (tier 4 and above).</summary>
    public static readonly Color[] TrimColors =
    {
        new(0.3f, 0.32f, 0.35f, 1f),
        new(0.8f, 0.5f, 0.25f, 1f),
        new(0.82f, 0.86f, 0.9f, 1f),
        new(1f, 0.8f, 0.25f, 1f),
        new(0.5f, 0.95f, 1f, 1f),
    };

    /// <summary>The part that grows (may be absent).</summary>
    public Node body;
    public float growPerTier = 0.1f;
    public float growPerStar = 0.07f;
    /// <summary>Renderers tinted by tier.</summary>
    public MeshRenderer[] trim = Array.Empty<MeshRenderer>();
    /// <summary>Parts shown from certain tiers on; they must lie under this component's object.</summary>
    public TierPart[] parts = Array.Empty<TierPart>();

    int shownTier = -1, shownStars = -1;

    public int ShownTier => shownTier;
    public int ShownStars => shownStars;

    /// <summary>The body's scale at a tier and star count: 1 + growth per tier (up to tier 4) + growth per extra star.</summary>
    public float ScaleFor(int tier, int stars)
        => 1f + growPerTier * Math.Min(Math.Max(tier, 0), 4) + growPerStar * Math.Max(stars - 1, 0);

    /// <summary>
    /// How much of the growth goes into the body's footprint: none by default, it grows upwards, so that a top-tier
    /// five-star machine still stands inside its slot and off its neighbours (a feeder's arm already spans most of it).
    /// </summary>
    public float footprintShare = 0f;

    /// <summary>The body's scale per axis: the full growth in height, <see cref="footprintShare"/> of it across.</summary>
    public Vector3 ScaleVectorFor(int tier, int stars)
    {
        float s = ScaleFor(tier, stars), across = 1f + (s - 1f) * footprintShare;
        return new Vector3(across, s, across);
    }

    /// <summary>Shows a tier and star count; with <paramref name="animate"/> a change punches the body.</summary>
    public void Apply(int tier, int stars, bool animate)
    {
        if (body != null)
        {
            // a punch still running would spring back to the old size at its end: finish it first
            body.CompleteTweens();
            body.LocalScale = ScaleVectorFor(tier, stars);
            if (animate && (tier != shownTier || stars != shownStars))
                body.TweenPunchScale(new Vector3(0.25f), 0.45f, 6, 0.5f);
        }

        var c = TrimColors[Math.Clamp(tier, 0, TrimColors.Length - 1)];
        var glow = tier >= 3 ? c * 0.35f : new Color(0f, 0f, 0f, 1f);
        if (trim != null)
            for (int i = 0; i < trim.Length; i++)
            {
                var r = trim[i];
                if (r == null) continue;
                var b = r.Block(0);
                b.SetColor(AlbedoId, c);
                b.SetColor(EmissionId, glow);
            }

        if (parts != null)
            for (int i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                if (p?.part != null) p.part.SetActive(p.ShownAt(tier));
            }

        shownTier = tier;
        shownStars = stars;
    }

    protected override void OnCloned(Component original)
    {
        // the records are not scene references, so the copier leaves them pointing into the original: point each
        // copy at the part in the same place under the copied machine
        var from = (MachineLevelVisual)original;
        var src = from.parts ?? Array.Empty<TierPart>();
        var copy = new TierPart[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            if (p == null) continue;
            copy[i] = new TierPart(Counterpart(from.Node, p.part, Node), p.fromTier, p.untilTier);
        }
        parts = copy;
        shownTier = shownStars = -1;
    }

    /// <summary>The node at the same child-index path under <paramref name="copyRoot"/> as <paramref name="target"/> under <paramref name="root"/>.</summary>
    static Node Counterpart(Node root, Node target, Node copyRoot)
    {
        if (target == null || root == null || copyRoot == null) return target;
        Span<int> path = stackalloc int[32];
        int depth = 0;
        for (var n = target; n != root; n = n.Parent)
        {
            if (n == null || depth == path.Length) return target; // not under the machine: nothing to map
            path[depth++] = n.SiblingIndex;
        }
        var c = copyRoot;
        for (int i = depth - 1; i >= 0; i--)
        {
            if (path[i] >= c.ChildCount) return target;
            c = c.GetChild(path[i]);
        }
        return c;
    }
}
