using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>A short-lived piece of stone thrown off a rock: a broken-off piece or a small chip. It flies, shrinks and disappears.</summary>
public sealed class Fragment : Component
{
    public MeshRenderer meshRenderer;
    public Rigidbody body;
    /// <summary>Enabled only for fragments that collide; without it the fragment falls through everything.</summary>
    public SphereCollider chipCollider;
    /// <summary>Seconds of flight before the final shrink.</summary>
    public float life = 0.9f;

    /// <summary>The pool this fragment goes back to when it has shrunk away; none: it is destroyed.</summary>
    internal FragmentPool pool;

    // the template's chip look, put back whenever a fragment is thrown without a mesh of its own
    Mesh chipMesh;
    float chipRadius;
    Vector3 lookScale = Vector3.One;
    bool outlined;

    /// <summary>Game time of the last throw.</summary>
    public double ThrownAt { get; private set; }

    static readonly Action<Fragment> Done = static f => f.Finish();

    protected override void Awake()
    {
        chipMesh = meshRenderer?.Mesh;
        chipRadius = chipCollider != null ? chipCollider.Radius : 0.5f;
        if (meshRenderer != null) lookScale = meshRenderer.Node.LocalScale;
    }

    /// <summary>
    /// Throws the fragment: with a mesh it takes that mesh (and a collider to match), else it keeps the template's chip
    /// mesh. It shrinks to half over its life, then to nothing, and is gone (back to its pool when it has one). The
    /// shrinking is the renderer's node (a child of the body when the template has one), so the physics shape keeps
    /// its size while the look fades.
    /// </summary>
    public void Launch(Mesh mesh, Material outer, Material inner, Vector3 scale, Vector3 velocity, bool collide, float outline)
    {
        ThrownAt = Time.Seconds;
        var look = meshRenderer.Node;
        if (look != Node) look.LocalScale = lookScale;
        if (mesh != null)
        {
            meshRenderer.Mesh = mesh;
            if (chipCollider != null) chipCollider.Radius = 0.5f * mesh.Bounds.Extents.Length();
        }
        else
        {
            meshRenderer.Mesh = chipMesh;
            if (chipCollider != null) chipCollider.Radius = chipRadius;
        }
        meshRenderer.Materials[0] = outer;
        meshRenderer.Materials[1] = inner;
        if (outline < 0.999f) { OutlineScale.Apply(meshRenderer, outline); outlined = true; }
        else if (outlined) { OutlineScale.Apply(meshRenderer, 1f); outlined = false; }
        Node.LocalScale = scale;
        if (chipCollider != null) chipCollider.Enabled = collide;
        if (body != null)
        {
            body.Velocity = velocity;
            body.AngularVelocity = Rand.InsideUnitSphere * 12f;
        }
        float end = 0.25f + Rand.Range(0f, 0.2f);
        var full = look == Node ? scale : look.LocalScale;
        Tween.Sequence()
            .Append(look.TweenScale(full * 0.5f, life).SetEase(Ease.OutQuad))
            .Append(look.TweenScale(Vector3.Zero, end).SetEase(Ease.InBack))
            .OnComplete(Done, this)
            .SetLink(Node);
    }

    /// <summary>Ends the shrink of the throw in flight without finishing it (the fragment is about to be thrown again).</summary>
    internal void StopShrinking()
    {
        var look = meshRenderer != null ? meshRenderer.Node : Node;
        look.KillTweens(false);
        if (look != Node) Node.KillTweens(false);
    }

    void Finish()
    {
        if (pool != null && pool.Alive) pool.Return(this);
        else Node.Destroy(Node);
    }
}
