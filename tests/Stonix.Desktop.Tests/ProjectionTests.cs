using System.Numerics;
using Stonix.Desktop;
using Stonix.Engine;

namespace Stonix.Desktop.Tests;

/// <summary>The chain from engine conventions (left-handed, depth 0..1, outward faces by (B − A) × (C − A)) to OpenGL.</summary>
public class ProjectionTests
{
    static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 target, bool ortho = false)
    {
        var n = new Node("cam");
        var c = n.AddComponent<Camera>();
        c.Near = 0.5f; c.Far = 50f; c.Orthographic = ortho; c.OrthographicSize = 6f;
        n.Position = position;
        n.LookAt(target);
        host.Frame();
        RenderView.Set(c, 540, 960);
        return c;
    }

    static Vector3 Ndc(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), RenderView.GlViewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    static float SignedArea(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_is_right_up_is_up_and_depth_spans_minus_one_to_one(bool ortho)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 0, -10), Vector3.Zero, ortho);
        Assert.True(Ndc(new Vector3(1, 0, 0)).X > 0f);
        Assert.True(Ndc(new Vector3(0, 1, 0)).Y > 0f);
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, -10 + cam.Near)).Z, 3);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, -10 + cam.Far)).Z, 3);
        // nearer is smaller, as OpenGL's default depth test wants
        Assert.True(Ndc(new Vector3(0, 0, 0)).Z < Ndc(new Vector3(0, 0, 5)).Z);
    }

    [Theory]
    [InlineData(0f, 6f, -10f)]     // the game's tilted view from the front and above
    [InlineData(7f, 3f, 2f)]       // from the side
    [InlineData(0f, 12f, 0.01f)]   // nearly straight down
    public void Faces_turned_to_the_camera_are_counter_clockwise_after_upload(float cx, float cy, float cz)
    {
        using var host = new HeadlessHost();
        var eye = new Vector3(cx, cy, cz);
        MakeCamera(host, eye, Vector3.Zero);
        // an engine triangle, facing along (B − A) × (C − A), turned once towards and once away from the eye
        var toEye = Vector3.Normalize(eye);
        var u = Vector3.Normalize(Vector3.Cross(toEye, Math.Abs(toEye.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(u, toEye);
        var verts = new[] { Vector3.Zero, u, v };
        if (Vector3.Dot(Vector3.Cross(verts[1] - verts[0], verts[2] - verts[0]), toEye) < 0f) (verts[1], verts[2]) = (verts[2], verts[1]);
        int[] facing = { 0, 1, 2 }, away = { 0, 2, 1 };

        foreach (var (tris, front) in new[] { (facing, true), (away, false) })
        {
            var remap = Array.Empty<int>();
            int used = GpuMeshCache.Compact(tris, 3, ref remap);
            Assert.Equal(3, used);
            var idx = new ushort[3];
            GpuMeshCache.FlippedIndices(tris, remap, idx);
            var order = new Vector3[3];
            for (int i = 0; i < 3; i++) order[i] = verts[Array.IndexOf(remap, idx[i])];
            float area = SignedArea(Ndc(order[0]), Ndc(order[1]), Ndc(order[2]));
            Assert.True(front ? area > 0f : area < 0f, $"front={front} area={area}");
        }
    }

    [Fact]
    public void Sub_meshes_upload_only_the_vertices_they_use_in_order_of_first_use()
    {
        int[] tris = { 7, 3, 9, 3, 9, 1 };
        var remap = new int[2];
        int used = GpuMeshCache.Compact(tris, 10, ref remap);
        Assert.Equal(4, used);
        Assert.Equal(new[] { -1, 3, -1, 1, -1, -1, -1, 0, -1, 2 }, remap);
        var idx = new ushort[6];
        GpuMeshCache.FlippedIndices(tris, remap, idx);
        Assert.Equal(new ushort[] { 0, 2, 1, 1, 3, 2 }, idx);
    }

    [Fact]
    public void Only_faces_whose_corners_share_a_normal_count_as_flat()
    {
        // a face whose corners carry different normals lights differently across itself: it keeps the per-pixel light
        float[] up = { 0, 1, 0, 0, 1, 0, 0, 1, 0 };
        float[] tilted = { 0, 1, 0, 0.6f, 0.8f, 0, 0, 1, 0 };
        Assert.True(GpuMeshCache.FlatFaces(up, 3));
        Assert.False(GpuMeshCache.FlatFaces(tilted, 3));
        float[] shared = { 0, 1, 0, 0, 1, 0, 0, 1, 0, 1, 0, 0 };
        Assert.True(GpuMeshCache.FlatFaces(shared, new ushort[] { 0, 1, 2 }));
        Assert.False(GpuMeshCache.FlatFaces(shared, new ushort[] { 0, 1, 2, 2, 1, 3 }));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]      // in the middle of the view
    [InlineData(0f, 0f, -20f, 1f, false)]   // behind the camera
    [InlineData(0f, 0f, 60f, 1f, false)]    // past the far plane
    [InlineData(30f, 0f, 0f, 1f, false)]    // far to the right
    [InlineData(30f, 0f, 0f, 40f, true)]    // big enough to reach into the view
    [InlineData(0f, 0f, -9.5f, 0.5f, true)]  // straddling the near plane
    [InlineData(0f, 0f, -10.2f, 0.5f, false)] // between the eye and the near plane
    public void Culling_drops_only_boxes_wholly_outside_the_view(float x, float y, float z, float half, bool visible)
    {
        using var host = new HeadlessHost();
        MakeCamera(host, new Vector3(0, 0, -10), Vector3.Zero);
        var f = Frustum.FromViewProjection(RenderView.ViewProjection);
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), new Vector3(half)));
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f);
        var e = SceneRenderer.WorldExtents(m, new Vector3(1f, 2f, 3f));
        Assert.Equal(6f, e.X, 4);
        Assert.Equal(4f, e.Y, 4);
        Assert.Equal(2f, e.Z, 4);
    }
}
