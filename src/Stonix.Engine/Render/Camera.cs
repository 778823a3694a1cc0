using System.Numerics;

namespace Stonix.Engine;

/// <summary>A camera looking along its node's +z. Screen points are pixels with the origin at the bottom left.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;       // vertical, degrees
    public bool Orthographic;
    public float OrthographicSize = 5f;   // half height in world units
    public float Near = 0.1f, Far = 200f;
    public Color ClearColor = new(0.2f, 0.2f, 0.22f, 1f);
    /// <summary>Lower draws first.</summary>
    public int Depth;

    static Camera main;
    /// <summary>The first enabled camera (or the one set).</summary>
    public static Camera Main
    {
        get
        {
            if (main != null && main.Alive && main.IsActiveAndEnabled) return main;
            main = Runtime.Current?.FindObject<Camera>();
            return main;
        }
        set => main = value;
    }

    // a cleared scene's camera is let go with it (kept, it would hold that whole scene until a new one is asked for)
    protected internal override void OnDestroy() { if (main == this) main = null; }

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World → camera (left-handed, +z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position);
            Matrix4x4.Invert(m, out var v);
            return v;
        }
    }

    /// <summary>Camera → clip space with depth in [0, 1].</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, Aspect, Near, Far);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>World point → screen pixels (x, y) and depth z in world units in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>World point → viewport (0..1 each axis, origin bottom left) and depth z along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    /// <summary>Screen pixels plus a depth along the view axis → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 vp)
    {
        var ray = ViewportPointToRay(new Vector2(vp.X, vp.Y));
        float cos = Vector3.Dot(ray.Direction, node.Forward);
        return ray.Origin + ray.Direction * (vp.Z / MathF.Max(cos, 1e-6f));
    }

    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * PixelWidth, v.Y * PixelHeight, v.Z);

    /// <summary>Ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ViewportPointToRay(Vector2 vp)
    {
        float nx = vp.X * 2f - 1f, ny = vp.Y * 2f - 1f;
        var rot = node.Rotation; var pos = node.Position;
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, Near);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = new Vector3(nx * t * Aspect, ny * t, 1f);
        return new Ray(pos, Vector3.Transform(dir, rot));
    }

    /// <summary>World units per pixel at a distance along the view axis.</summary>
    public float WorldPerPixel(float depth)
        => Orthographic ? OrthographicSize * 2f / PixelHeight : 2f * depth * MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) / PixelHeight;
}
