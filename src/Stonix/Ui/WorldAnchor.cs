using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Keeps an interface element over a point of the world (a node's position plus an offset) as the world camera sees
/// it, and shows it only while the node is active and in front of the camera. The element sits in a root canvas.
/// </summary>
public sealed class WorldAnchor : Component
{
    public Node target;
    public Vector3 offset;
    public Camera camera;
    public Canvas canvas;
    /// <summary>Grows the element with the player's text size (<see cref="UiText.Scale"/>).</summary>
    public bool followsTextSize;
    /// <summary>Boxes of the same canvas the element keeps clear of, sliding sideways towards the screen's middle (the side buttons grown for a larger interface size).</summary>
    public UiRect[] avoid;
    /// <summary>Room kept to a box of <see cref="avoid"/>, in canvas units.</summary>
    public const float AvoidGap = 8f;
    UiRect rect;
    UiGroup group;

    protected override void Awake()
    {
        rect = UiRect.Of(Node);
        group = GetComponent<UiGroup>() ?? Node.AddComponent<UiGroup>();
    }

    protected override void LateUpdate()
    {
        var cam = camera ?? Camera.Main;
        bool shown = target != null && target.Alive && target.ActiveInHierarchy && cam != null && canvas != null;
        Vector3 s = default;
        if (shown)
        {
            s = cam.WorldToScreenPoint(target.Position + offset);
            shown = s.Z > cam.Near;
        }
        group.Alpha = shown ? 1f : 0f;
        if (!shown) return;
        float k = canvas.ScaleFactor > 0f ? 1f / canvas.ScaleFactor : 1f;
        rect.AnchoredPosition = new Vector2(s.X * k, s.Y * k);
        if (followsTextSize)
        {
            float z = UiText.Scale;
            if (Node.LocalScale.X != z) Node.LocalScale = new Vector3(z, z, 1f);
        }
        if (avoid != null) KeepClear();
    }

    void KeepClear()
    {
        var me = rect.CanvasRect;
        float mid = canvas.Size.X * 0.5f, dx = 0f;
        for (int i = 0; i < avoid.Length; i++)
        {
            var a = avoid[i];
            if (a == null || !a.Node.ActiveInHierarchy) continue;
            var r = a.CanvasRect;
            if (me.X + dx >= r.XMax || me.XMax + dx <= r.X || me.Y >= r.YMax || me.YMax <= r.Y) continue;
            bool leftSide = r.X + r.Width * 0.5f < mid;
            dx = leftSide ? MathF.Max(dx, r.XMax + AvoidGap - me.X) : MathF.Min(dx, r.X - AvoidGap - me.XMax);
        }
        if (dx != 0f) rect.AnchoredPosition += new Vector2(dx, 0f);
    }
}
