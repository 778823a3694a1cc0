/*
 * Turns the scene tree into the item and hull arrays that Draw3D reads, refilled each time Collect
 * runs. A root's own renderers, and then each child subtree, form a group opened by BeginGroup and
 * closed by EndGroup. In between, Add culls a renderer and either pushes its parts straight to a
 * list or lets TryStage hold them in the shared staged array. EndGroup then decides for each held
 * renderer between the group's still batch, the frame's moving batch and separate draws. The
 * moving batch is uploaded last, once the groups have been closed.
 */
using System.Numerics;
using Raylib_cs;
using Stonix.Engine;
using Color = Stonix.Engine.Color;
using EMesh = Stonix.Engine.Mesh;
using Material = Stonix.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace Stonix.Desktop;

/// <summary>The collecting half of the scene renderer: walks the scene once a frame and sorts what it finds into the
/// lists the drawing half draws (toon, unlit, transparent, hulls), still parts into their groups' batches.</summary>
public sealed partial class SceneRenderer
{
    /// <summary>
    /// Needs RenderView.Set to have run for this frame, as Render does, because the frustum and the
    /// depths come from RenderView.
    /// </summary>
    void Collect(Runtime runtime)
    {
        // Only the counts are reset; the arrays keep their grown size, so entries past a count are
        // leftovers and must not be read.
        nToon = nUnlit = nClear = nHulls = 0;
        Drawn = Culled = 0;
        frustum = Frustum.FromViewProjection(RenderView.ViewProjection);
        batches.SetLight(CurrentLight());
        moving.Begin();
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || !root.Alive) continue;
            // a root's own renderers make one group, and each of its children with all below it another
            BeginGroup(root);
            AddRenderers(root);
            EndGroup();
            for (int c = 0; c < root.ChildCount; c++)
            {
                var child = root.GetChild(c);
                BeginGroup(child);
                Walk(child);
                EndGroup();
            }
        }
        // Must follow the loop, since EndGroup is what adds parts to the moving batch. With Batch
        // off nothing was added there.
        if (Batch) moving.Upload(batches.Light);
        if (moving.Triangles > 0)
            Push(ref toonItems, ref nToon, new Item { Part = moving.Part, M = fallback, Baked = true, Flat = true });
    }

    /// <summary>
    /// An inactive or dead node cuts off its whole subtree, because the return comes before the
    /// recursion.
    /// </summary>
    void Walk(Node n)
    {
        if (!n.ActiveSelf || !n.Alive) return;
        AddRenderers(n);
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
    }

    /// <summary>
    /// Does not test whether the node is active or alive; Collect and Walk do that before calling.
    /// </summary>
    void AddRenderers(Node n)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r && r.Enabled && r.Mesh != null && r.Mesh.VertexCount > 0) Add(r);
    }

    /// <summary>
    /// Uses the same formulas as SetLight, so batched and separately drawn parts are lit from equal
    /// values; change both together. The sun direction is negated because RenderView holds the way
    /// the light travels. The band count becomes 3 or 2: a setting of 5 gives 3, a setting of 0
    /// gives 2.
    /// </summary>
    ToonLight CurrentLight() => new()
    {
        ToSun = -RenderView.SunDirection, SunColor = RenderView.SunColor * SunScale,
        Sky = Rgb(RenderSettings.AmbientSky) * AmbientScale, Equator = Rgb(RenderSettings.AmbientEquator) * AmbientScale,
        Ground = Rgb(RenderSettings.AmbientGround) * AmbientScale,
        Bands = new Vector4(RenderSettings.ToonBands >= 3 ? 3f : 2f, BandHigh, BandLow, MidBand),
    };

    void BeginGroup(Node key)
    {
        groupNode = key;
        nStaged = 0;
    }

    /// <summary>
    /// The group's renderers that kept still go into its batch (drawn first, where the group's first part would have
    /// been); the others are drawn one by one in the order they were found.
    /// </summary>
    void EndGroup()
    {
        int n = nStaged;
        nStaged = 0;
        if (n == 0) return;
        int parts = 0;
        // Counts draws, not renderers: a single renderer with one item and a hull makes 2, enough
        // to try a batch.
        for (int i = 0; i < n; i++) parts += staged[i].Items + (staged[i].HasHull ? 1 : 0);
        StillBatches.Group g = null;
        // When Resolve is not asked, the flags must be cleared here, as they still hold the
        // previous group's answers.
        if (parts >= 2 && Batch) g = batches.Resolve(groupNode, staged, n, stagedInBatch, frame);
        else for (int i = 0; i < n; i++) stagedInBatch[i] = false;
        if (g != null && g.HasMesh)
            Push(ref toonItems, ref nToon, new Item { Part = g.Mesh.Part, M = fallback, Baked = true, Flat = true });
        for (int i = 0; i < n; i++)
        {
            ref var m = ref staged[i];
            // The vertex count compared here includes the hull, which TryStage added to the sum.
            if (!stagedInBatch[i] && Batch && MoveBatch && m.Vertices <= MovingBatch.MaxPartVertices) moving.Add(m);
            else if (!stagedInBatch[i])
            {
                Push(ref toonItems, ref nToon, m.A);
                if (m.Items > 1) Push(ref toonItems, ref nToon, m.B);
                if (m.HasHull)
                {
                    if (nHulls == hulls.Length) Array.Resize(ref hulls, hulls.Length * 2);
                    hulls[nHulls++] = m.Hull;
                }
            }
            // Clears the slot so the array does not keep renderers and meshes alive after the
            // group is done.
            m = default;
        }
    }


    /// <summary>Still parts are drawn in batches (off: every part on its own, as a check of the batches' look).</summary>
    public bool Batch = true;
    /// <summary>Small moving parts are drawn together in one per-frame batch (with <see cref="Batch"/>).</summary>
    public bool MoveBatch = true;

    void Add(MeshRenderer r)
    {
        var mesh = r.Mesh;
        var g = meshes.Get(mesh, frame);
        var world = r.Node.WorldMatrix;
        var center = Vector3.Transform(g.Center, world);
        // Culling comes before staging, so a renderer outside the view is missing from what its
        // group passes to Resolve.
        if (Cull && !frustum.Intersects(center, WorldExtents(world, g.Extents))) { Culled++; return; }
        Drawn++;
        float depth = RenderView.DepthOf(center);

        int subs = mesh.SubMeshCount;
        // Without a second material the mesh is drawn as one part with slot 0, however many
        // sub-meshes it has.
        bool split = r.Materials[1] != null && subs > 1;
        int count = split ? subs : 1;
        float hullWidth = 0f; Color hullColor = default;
        // A staged member has room for two items, A and B, so a mesh split into more goes on to
        // the loop below.
        if (count <= 2 && TryStage(r, mesh, g, world, depth, split, subs, count)) return;
        for (int s = 0; s < count; s++)
        {
            // Sub-meshes past the second share slot 1: four of them use slots 0, 1, 1, 1.
            int slot = split ? Math.Min(s, 1) : 0;
            var part = meshes.PartOf(mesh, g, split ? s : (subs == 1 ? 0 : -1));
            if (!part.Valid) continue;
            var m = r.MaterialOf(slot) ?? fallback;
            var item = new Item { R = r, M = m, Part = part, World = world, Slot = slot, Depth = depth, Order = m.Queue };
            switch (m.Shader)
            {
                case ShaderKind.Toon:
                    // flat faces seen from the front get their light once per vertex
                    item.Flat = part.Flat && !m.DoubleSided;
                    Push(ref toonItems, ref nToon, item);
                    float ow = r.Outline ? r.OutlineOf(slot) : 0f;
                    // One hull serves the whole mesh, so the widest outline sets width and colour;
                    // on equal widths the earlier slot keeps its colour.
                    if (ow > hullWidth) { hullWidth = ow; hullColor = m.OutlineColor; }
                    break;
                case ShaderKind.Unlit:
                    Push(ref unlitItems, ref nUnlit, item);
                    break;
                default:
                    Push(ref clearItems, ref nClear, item);
                    break;
            }
        }
        if (hullWidth > 0f)
        {
            var hull = meshes.HullOf(mesh, g);
            if (hull.Valid)
            {
                if (nHulls == hulls.Length) Array.Resize(ref hulls, hulls.Length * 2);
                hulls[nHulls++] = new Hull { R = r, Part = hull, World = world, Width = hullWidth * ScaleOf(world), Color = hullColor };
            }
        }
    }

    /// <summary>
    /// Holds a renderer for its group's batch when all it draws is flat, one-sided, untextured toon faces with an
    /// indexed part; false leaves it to be drawn as usual.
    /// </summary>
    bool TryStage(MeshRenderer r, EMesh mesh, GpuMesh g, in Matrix4x4 world, float depth, bool split, int subs, int count)
    {
        var m = new StillBatches.Member { R = r, Mesh = mesh, MeshVersion = mesh.Version, World = world, Items = count };
        float hullWidth = 0f; Color hullColor = default;
        for (int s = 0; s < count; s++)
        {
            int slot = split ? Math.Min(s, 1) : 0;
            var part = meshes.PartOf(mesh, g, split ? s : (subs == 1 ? 0 : -1));
            var mat = r.MaterialOf(slot) ?? fallback;
            // Returning false is harmless at any point before the end, since the member is local
            // until stored and Add then handles the renderer from the start.
            if (!part.Valid || !part.Indexed || !part.Flat || mat.Shader != ShaderKind.Toon || mat.Texture != null || mat.DoubleSided) return false;
            var item = new Item { R = r, M = mat, Part = part, World = world, Slot = slot, Depth = depth, Order = mat.Queue, Flat = true };
            if (s == 0) { m.A = item; m.CA = r.ColorOf(slot); m.EA = r.EmissionOf(slot); }
            else { m.B = item; m.CB = r.ColorOf(slot); m.EB = r.EmissionOf(slot); }
            m.Vertices += part.Mesh.VertexCount;
            float ow = r.Outline ? r.OutlineOf(slot) : 0f;
            if (ow > hullWidth) { hullWidth = ow; hullColor = mat.OutlineColor; }
        }
        if (hullWidth > 0f)
        {
            var hull = meshes.HullOf(mesh, g);
            if (hull.Valid)
            {
                if (!hull.Indexed) return false;
                m.HasHull = true;
                m.Hull = new Hull { R = r, Part = hull, World = world, Width = hullWidth * ScaleOf(world), Color = hullColor };
                m.Vertices += hull.Mesh.VertexCount;
            }
        }
        if (nStaged == staged.Length)
        {
            Array.Resize(ref staged, staged.Length * 2);
            // staged has already grown here, so its new length keeps both arrays equal, for
            // example 64 and 64 after 32.
            Array.Resize(ref stagedInBatch, staged.Length);
        }
        staged[nStaged++] = m;
        return true;
    }

    /// <summary>
    /// The list is passed by ref so that a resize replaces the caller's field and not just a local
    /// copy.
    /// </summary>
    static void Push(ref Item[] list, ref int n, in Item item)
    {
        if (n == list.Length) Array.Resize(ref list, list.Length * 2);
        list[n++] = item;
    }

    /// <summary>
    /// Averages the lengths of the three axis rows, so scales of 1, 2 and 3 give 2; under uneven
    /// scaling the outline width is a compromise.
    /// </summary>
    static float ScaleOf(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return (sx + sy + sz) / 3f;
    }

    /// <summary>
    /// Half-size of the axis-aligned box around the transformed box. Absolute values stop rotated
    /// axes from cancelling out: a quarter turn about Z takes extents (2, 1, 3) to (1, 2, 3).
    /// Translation is left out, as the centre carries it.
    /// </summary>
    internal static Vector3 WorldExtents(in Matrix4x4 m, Vector3 e)
        => new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X
         + new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y
         + new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
}
