using System.Numerics;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// The camera of the frame being drawn, for code that draws inside the 3D pass (<see cref="DesktopHost.Draw3DExtras"/>).
/// <see cref="View"/>, <see cref="Projection"/> and <see cref="ViewProjection"/> are in the engine's conventions
/// (row vectors, left-handed, depth 0..1). <see cref="GlViewProjection"/> is the same with depth remapped to −1..1 for
/// OpenGL; <see cref="GlViewProjectionTransposed"/> is that in raylib's matrix layout, ready for a shader uniform.
/// During the 3D pass rlgl's own matrices are set too, so raylib's immediate-mode calls (rlVertex3f, DrawLine3D…)
/// take engine world coordinates directly.
/// </summary>
public static class RenderView
{
    public static bool HasCamera { get; internal set; }
    public static Engine.Camera Camera { get; internal set; }
    public static Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;
    public static Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;
    public static Matrix4x4 ViewProjection { get; internal set; } = Matrix4x4.Identity;
    public static Matrix4x4 GlProjection { get; internal set; } = Matrix4x4.Identity;
    public static Matrix4x4 GlViewProjection { get; internal set; } = Matrix4x4.Identity;
    public static Matrix4x4 GlViewProjectionTransposed { get; internal set; } = Matrix4x4.Identity;
    public static Vector3 CameraPosition { get; internal set; }
    public static Vector3 CameraForward { get; internal set; } = Vector3.UnitZ;
    public static Vector3 CameraRight { get; internal set; } = Vector3.UnitX;
    public static Vector3 CameraUp { get; internal set; } = Vector3.UnitY;
    /// <summary>Direction the sun's light travels (normalised) and its colour times intensity.</summary>
    public static Vector3 SunDirection { get; internal set; } = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
    public static Vector3 SunColor { get; internal set; } = Vector3.One;
    /// <summary>Framebuffer size in pixels.</summary>
    public static int Width { get; internal set; }
    public static int Height { get; internal set; }

    /// <summary>Distance along the view axis of a world point (for sorting).</summary>
    public static float DepthOf(Vector3 world) => Vector3.Dot(world - CameraPosition, CameraForward);

    /// <summary>Depth 0..1 → OpenGL's −1..1, applied after a projection: z' = 2z − w.</summary>
    public static readonly Matrix4x4 DepthRemap = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    internal static void Set(Engine.Camera cam, int width, int height)
    {
        Width = width; Height = height;
        Camera = cam;
        HasCamera = cam != null;
        if (cam == null) return;
        var v = cam.ViewMatrix;
        var p = cam.ProjectionMatrix;
        View = v; Projection = p;
        ViewProjection = v * p;
        GlProjection = p * DepthRemap;
        GlViewProjection = v * GlProjection;
        GlViewProjectionTransposed = Matrix4x4.Transpose(GlViewProjection);
        var n = cam.Node;
        CameraPosition = n.Position;
        CameraForward = n.Forward;
        CameraRight = n.Right;
        CameraUp = n.Up;
    }
}
