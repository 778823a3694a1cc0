namespace Stonix.Desktop;

/// <summary>
/// What the last frame cost: triangles and draw calls sent (3D pass, outlines, vignette, and whatever other painters
/// report with <see cref="Count"/>), and the host's own frame time.
/// </summary>
public static class RenderStats
{
    public static int Triangles { get; private set; }
    public static int DrawCalls { get; private set; }
    /// <summary>
    /// Milliseconds of the host's work in the last frame: input, engine update, drawing up to the buffer swap,
    /// without the wait that paces the frame rate. With <c>--stats</c> the host also waits for OpenGL to finish, so on
    /// a software rasteriser this includes the rasterising.
    /// </summary>
    public static double CpuMs { get; private set; }
    /// <summary>Managed bytes allocated while meshes went up to the GPU, since start (none once the uploads are warm).</summary>
    public static long MeshUploadBytes => GpuMeshCache.UploadBytes;
    /// <summary>Frames counted since start.</summary>
    public static int Frames { get; private set; }

    static int tris, draws;

    /// <summary>Adds draw calls and triangles to the frame being drawn (painters outside the 3D pass call this).</summary>
    public static void Count(int drawCalls, int triangles) { draws += drawCalls; tris += triangles; }

    internal static void BeginFrame() { tris = 0; draws = 0; }

    internal static void EndFrame(double cpuMs)
    {
        Triangles = tris; DrawCalls = draws; CpuMs = cpuMs; Frames++;
    }
}
