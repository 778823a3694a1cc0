using System.Numerics;

namespace Stonix.Engine;

/// <summary>A point of a trail as painters read it.</summary>
public struct TrailPoint
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>Seconds since the point was laid down (0 for the head at the node).</summary>
    public float Age;
    /// <summary>Age over the trail's time: 0 at the head, 1 at the end of its life.</summary>
    public float NormalizedAge;
    /// <summary>Full width in world units.</summary>
    public float Width;
    public Color Color;
}

/// <summary>
/// A ribbon behind a moving node. Points are laid down in world space whenever the node has moved at least
/// <see cref="MinVertexDistance"/> from the last one and live for <see cref="Time"/> seconds. Width and colour follow
/// the point's age over <see cref="Time"/> (0 = head at the node, 1 = tail). The points sit in a ring that grows
/// only up to <see cref="MaxPoints"/>; stepping allocates nothing once it has grown.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point lives.</summary>
    public float Time = 5f;
    public float MinVertexDistance = 0.1f;
    /// <summary>Width over the normalised age (null = 1), times <see cref="WidthMultiplier"/>.</summary>
    public KeyCurve Width;
    public float WidthMultiplier = 1f;
    /// <summary>Colour over the normalised age (null = white), times the material's colour when drawn.</summary>
    public ColorGradient Colors;
    /// <summary>Look of the ribbon: its shader kind picks the blend (additive or alpha), its colour tints, its texture maps along the trail.</summary>
    public Material Material;
    /// <summary>While true, new points are laid down and the head follows the node.</summary>
    public bool Emitting = true;
    public bool UseUnscaledTime;
    /// <summary>Hard limit of stored points; the oldest is dropped beyond it.</summary>
    public int MaxPoints = 256;

    Vector3[] positions;
    float[] births;
    int head, stored; // ring: newest at head-1, oldest at head-stored
    float clock;
    Vector3 nodePosition;
    internal int managerIndex = -1;

    /// <summary>Sets a straight width curve from <paramref name="start"/> at the head to <paramref name="end"/> at the tail.</summary>
    public void SetWidth(float start, float end) { Width = KeyCurve.Linear(start, end); WidthMultiplier = 1f; }

    /// <summary>Number of points painters see: the stored ones plus the head at the node while emitting.</summary>
    public int PointCount => stored + (HasHead ? 1 : 0);
    /// <summary>Number of points laid down and not yet expired.</summary>
    public int StoredPointCount => stored;
    /// <summary>True while there is anything to draw.</summary>
    public bool IsAlive => PointCount > 1;

    bool HasHead => Emitting && stored > 0 && Vector3.DistanceSquared(nodePosition, Newest) > 1e-10f;
    Vector3 Newest => positions[(head - 1 + positions.Length) % positions.Length];

    /// <summary>Point <paramref name="i"/>, from the head (0) towards the tail.</summary>
    public TrailPoint GetPoint(int i)
    {
        Vector3 pos; float age;
        if (HasHead)
        {
            if (i == 0) { pos = nodePosition; age = 0f; }
            else { int k = Index(i - 1); pos = positions[k]; age = clock - births[k]; }
        }
        else { int k = Index(i); pos = positions[k]; age = clock - births[k]; }
        float t = Time > 1e-6f ? MathX.Clamp01(age / Time) : 1f;
        return new TrailPoint
        {
            Position = pos,
            Age = age,
            NormalizedAge = t,
            Width = (Width != null ? Width.Evaluate(t) : 1f) * WidthMultiplier,
            Color = Colors != null ? Colors.Evaluate(t) : Color.White,
        };
    }

    int Index(int fromNewest) => ((head - 1 - fromNewest) % positions.Length + positions.Length) % positions.Length;

    /// <summary>Removes every point; the trail starts again from where the node is.</summary>
    public void Clear() { stored = 0; head = 0; }

    protected internal override void OnEnable()
    {
        Runtime?.Particles.Register(this);
        if (node != null) nodePosition = node.Position;
    }

    protected internal override void OnDisable()
    {
        Runtime?.Particles.Unregister(this);
        Clear();
    }

    protected internal override void OnDestroy() => Runtime?.Particles.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        positions = null; births = null; head = 0; stored = 0; clock = 0f; managerIndex = -1;
    }

    internal void Step(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        clock += dt;
        nodePosition = node.Position;

        // drop expired points from the tail
        while (stored > 0 && clock - births[Index(stored - 1)] >= Time) stored--;

        if (!Emitting) return;
        if (positions == null) Grow(16);
        if (stored == 0 || Vector3.DistanceSquared(nodePosition, Newest) >= MinVertexDistance * MinVertexDistance)
        {
            if (stored == positions.Length && positions.Length < Math.Max(2, MaxPoints)) Grow(Math.Min(positions.Length * 2, Math.Max(2, MaxPoints)));
            positions[head] = nodePosition;
            births[head] = clock;
            head = (head + 1) % positions.Length;
            if (stored < positions.Length) stored++;
        }
    }

    void Grow(int capacity)
    {
        var np = new Vector3[capacity];
        var nb = new float[capacity];
        // copy oldest → newest so the ring starts at 0
        for (int i = 0; i < stored; i++)
        {
            int k = Index(stored - 1 - i);
            np[i] = positions[k];
            nb[i] = births[k];
        }
        positions = np; births = nb;
        head = stored % capacity;
    }
}
