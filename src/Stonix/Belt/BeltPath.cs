using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The belt's loop as pure geometry: a rounded rectangle lying flat in the horizontal plane of
/// <see cref="Position"/>, parameterised by the distance s travelled along its centre line.
/// Seen from above (+x right, +z up the page) it runs clockwise: right along the far side, down the
/// right side, left along the near side, up the left side; s = 0 is the left end of the far straight.
/// The frame is only translated to <see cref="Position"/>: no rotation or scale is applied.
/// The eight segments are built on first use and rebuilt after a shape setting changes.
/// </summary>
public sealed class BeltPath
{
    public const float DefaultWidth = 6f;
    public const float DefaultDepth = 11f;
    public const float DefaultCornerRadius = 0.8f;
    public const float DefaultBeltWidth = 0.9f;
    public const float DefaultSurfaceHeight = 0.2f;

    /// <summary>One straight or quarter arc of the loop.</summary>
    public readonly struct Segment
    {
        /// <summary>s at which the segment begins.</summary>
        public readonly float start;
        public readonly float length;
        public readonly bool arc;
        /// <summary>Start point of a straight, centre of an arc (belt frame).</summary>
        public readonly Vector3 origin;
        /// <summary>Unit direction of a straight; zero for arcs.</summary>
        public readonly Vector3 direction;
        /// <summary>Angle in radians at which an arc begins; zero for straights.</summary>
        public readonly float angle;

        public Segment(float start, float length, bool arc, Vector3 origin, Vector3 direction, float angle)
        {
            this.start = start; this.length = length; this.arc = arc;
            this.origin = origin; this.direction = direction; this.angle = angle;
        }
    }

    float width = DefaultWidth, depth = DefaultDepth, cornerRadius = DefaultCornerRadius;
    Segment[] segments;
    (float start, float length)[] straights;
    float length;

    /// <summary>The belt's world position; the loop lies in its horizontal plane.</summary>
    public Vector3 Position;
    /// <summary>Width of the running surface.</summary>
    public float BeltWidth = DefaultBeltWidth;
    /// <summary>Height of the running surface above <see cref="Position"/>.</summary>
    public float SurfaceHeight = DefaultSurfaceHeight;

    public BeltPath() { }

    public BeltPath(float width, float depth, float cornerRadius)
    {
        this.width = width; this.depth = depth; this.cornerRadius = cornerRadius;
    }

    /// <summary>Outer extent of the loop's centre line along x.</summary>
    public float Width { get => width; set { if (value != width) { width = value; segments = null; } } }
    /// <summary>Extent of the loop's centre line along z.</summary>
    public float Depth { get => depth; set { if (value != depth) { depth = value; segments = null; } } }
    /// <summary>Radius of the four circular corners.</summary>
    public float CornerRadius { get => cornerRadius; set { if (value != cornerRadius) { cornerRadius = value; segments = null; } } }

    /// <summary>Total path length L = 2(W − 2r) + 2(D − 2r) + 2πr.</summary>
    public float Length { get { Ensure(); return length; } }

    /// <summary>The eight segments in path order.</summary>
    public ReadOnlySpan<Segment> Segments { get { Ensure(); return segments; } }

    void Ensure()
    {
        if (segments != null) return;
        float W = width, D = depth, r = cornerRadius, hx = W / 2f, hz = D / 2f;
        float quarter = r * MathF.PI / 2f;
        var seg = new Segment[8];
        float s = 0f;
        void Add(int i, float len, bool arc, Vector3 origin, Vector3 dir, float angleDeg)
        {
            seg[i] = new Segment(s, len, arc, origin, dir, angleDeg * MathX.Deg2Rad);
            s += len;
        }
        Add(0, W - 2f * r, false, new Vector3(r - hx, 0, hz), Vector3.UnitX, 0);
        Add(1, quarter, true, new Vector3(hx - r, 0, hz - r), Vector3.Zero, 90);
        Add(2, D - 2f * r, false, new Vector3(hx, 0, hz - r), -Vector3.UnitZ, 0);
        Add(3, quarter, true, new Vector3(hx - r, 0, r - hz), Vector3.Zero, 0);
        Add(4, W - 2f * r, false, new Vector3(hx - r, 0, -hz), -Vector3.UnitX, 0);
        Add(5, quarter, true, new Vector3(r - hx, 0, r - hz), Vector3.Zero, -90);
        Add(6, D - 2f * r, false, new Vector3(-hx, 0, r - hz), Vector3.UnitZ, 0);
        Add(7, quarter, true, new Vector3(r - hx, 0, hz - r), Vector3.Zero, 180);
        segments = seg;
        length = s;
        straights = new[] { (seg[0].start, seg[0].length), (seg[2].start, seg[2].length), (seg[4].start, seg[4].length), (seg[6].start, seg[6].length) };
    }

    /// <summary>s − L × floor(s / L), clamped into [0, L]; 0 on a loop without length.</summary>
    public float Wrap(float s)
    {
        float L = Length;
        if (!(L > 0f)) return 0f;
        float w = s - L * MathF.Floor(s / L);
        return w < 0f ? 0f : w > L ? L : w;
    }

    /// <summary>The segment containing s, after wrapping s in place: the last one whose start is ≤ s, else the first.</summary>
    public ref readonly Segment SegmentAt(ref float s)
    {
        s = Wrap(s);
        for (int i = segments.Length - 1; i >= 0; i--)
            if (segments[i].start <= s) return ref segments[i];
        return ref segments[0];
    }

    /// <summary>Point of the centre line at s in the belt's frame (without <see cref="Position"/>).</summary>
    public Vector3 LocalPointAt(float s)
    {
        ref readonly var g = ref SegmentAt(ref s);
        float a = s - g.start;
        if (!g.arc) return g.origin + g.direction * a;
        float th = cornerRadius > 0f ? g.angle - a / cornerRadius : g.angle;
        return g.origin + new Vector3(cornerRadius * MathF.Cos(th), 0f, cornerRadius * MathF.Sin(th));
    }

    /// <summary>World point of the centre line at s.</summary>
    public Vector3 PointAt(float s) => Position + LocalPointAt(s);

    /// <summary>Unit direction of travel at s.</summary>
    public Vector3 DirectionAt(float s)
    {
        ref readonly var g = ref SegmentAt(ref s);
        if (!g.arc) return g.direction;
        float th = cornerRadius > 0f ? g.angle - (s - g.start) / cornerRadius : g.angle;
        return new Vector3(MathF.Sin(th), 0f, -MathF.Cos(th));
    }

    /// <summary>Lateral axis at s: up × direction = (dir.z, 0, −dir.x); positive lies right of the direction of travel.</summary>
    public Vector3 SideAt(float s)
    {
        var d = DirectionAt(s);
        return new Vector3(d.Z, 0f, -d.X);
    }

    /// <summary><see cref="PointAt"/>(s) + side × lateral + up × (surface height + height).</summary>
    public Vector3 SurfacePoint(float s, float lateral, float height)
    {
        var d = DirectionAt(s);
        var side = new Vector3(d.Z, 0f, -d.X);
        return PointAt(s) + side * lateral + Vector3.UnitY * (SurfaceHeight + height);
    }

    /// <summary>
    /// s of the centre-line point nearest to p in the horizontal plane; <paramref name="offset"/> is that
    /// horizontal distance. Ties keep the earlier segment.
    /// </summary>
    public float Project(Vector3 p, out float offset)
    {
        Ensure();
        var q = p - Position;
        float r = cornerRadius, twoPi = 2f * MathF.PI;
        float bestS = 0f, bestD = float.PositiveInfinity;
        for (int i = 0; i < segments.Length; i++)
        {
            ref readonly var g = ref segments[i];
            float t;
            if (!g.arc)
            {
                var flat = new Vector3(q.X, 0f, q.Z) - g.origin;
                t = Math.Clamp(Vector3.Dot(flat, g.direction), 0f, MathF.Max(g.length, 0f));
            }
            else
            {
                float phi = MathF.Atan2(q.Z - g.origin.Z, q.X - g.origin.X);
                float h = g.angle - phi;
                h = h - twoPi * MathF.Floor(h / twoPi);
                h = Math.Clamp(h, 0f, twoPi);
                t = r * h;
                if (t > g.length) t = t - g.length < twoPi * r - t ? g.length : 0f;
            }
            float s = g.start + t;
            var pt = LocalPointAt(s);
            float dx = pt.X - q.X, dz = pt.Z - q.Z;
            float dist = MathF.Sqrt(dx * dx + dz * dz);
            if (dist < bestD) { bestD = dist; bestS = s; }
        }
        offset = bestD;
        return Wrap(bestS);
    }

    /// <summary>Whether a point lies over the belt: its horizontal distance to the centre line is at most half the belt width + 0.35.</summary>
    public bool IsOverBelt(Vector3 point, out float s)
    {
        s = Project(point, out float offset);
        return offset <= BeltWidth * 0.5f + 0.35f;
    }

    /// <summary>A box centred on the belt's position with half-sizes ((W + belt width + 0.3)/2, 5, (D + belt width + 0.3)/2).</summary>
    public Bounds OuterBounds => new(Position, new Vector3(width + BeltWidth + 0.3f, 10f, depth + BeltWidth + 0.3f));

    /// <summary>(start, length) of the four straight segments, in path order.</summary>
    public ReadOnlySpan<(float start, float length)> Straights() { Ensure(); return straights; }
}
