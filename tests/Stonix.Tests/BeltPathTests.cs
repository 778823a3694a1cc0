/*
 * Checks the geometry of a closed belt loop, a rounded rectangle on which a distance s along the
 * centre line gives a point, a direction and a sideways offset. The tests build a `BeltPath`
 * directly, with no host or scene, and compare it with values worked out by hand from the default
 * shape, 6 by 11 with corners of radius 0.8. s wraps at `Length`, and `Project` leads back from a
 * point to s. Vectors are compared by distance, because the arc maths rounds.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class BeltPathTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Default_loop_length_and_start_point()
    {
        var path = new BeltPath { Position = new Vector3(1, 0.5f, -3) };
        Assert.Equal(2 * (6 - 1.6f) + 2 * (11 - 1.6f) + 2 * MathF.PI * 0.8f, path.Length, 4);
        Assert.InRange(path.Length, 32.626f, 32.627f);
        // s = 0 lies where the far straight begins, just past a corner: x = -6/2 + 0.8 = -2.2 and
        // z = 11/2 = 5.5.
        Near(path.Position + new Vector3(-2.2f, 0, 5.5f), path.PointAt(0));
        Near(path.PointAt(0), path.PointAt(path.Length));
        Near(path.PointAt(path.Length - 1), path.PointAt(-1));
        Near(path.PointAt(3.7f), path.PointAt(3.7f + 2 * path.Length));
    }

    [Fact]
    public void Directions_on_straights_and_corners()
    {
        var path = new BeltPath();
        // Even indexes are the straights and odd ones the corners, so 0, 2, 4 and 6 run +X, -Z, -X
        // and +Z.
        var seg = path.Segments;
        Near(new Vector3(1, 0, 0), path.DirectionAt(1f));
        Near(new Vector3(0, 0, -1), path.DirectionAt(seg[2].start + 1f));
        Near(new Vector3(-1, 0, 0), path.DirectionAt(seg[4].start + 1f));
        Near(new Vector3(0, 0, 1), path.DirectionAt(seg[6].start + 1f));
        Near(new Vector3(0.7071f, 0, -0.7071f), path.DirectionAt(seg[1].start + seg[1].length / 2));
        // the path has no gaps: every segment starts where the previous one ends
        for (int i = 0; i < 8; i++)
        {
            // The samples lie 0.0001 on either side of a joint, so a tolerance of 0.001 passes
            // only if the joint is closed; the modulo also checks segment 7 against segment 0.
            var end = path.LocalPointAt(seg[i].start + seg[i].length - 1e-4f);
            var next = path.LocalPointAt(seg[(i + 1) % 8].start + 1e-4f);
            Near(end, next, 1e-3f);
        }
        // clockwise seen from above: the right side of travel points out of the loop on the far straight
        Near(new Vector3(0, 0, -1), path.SideAt(1f));
    }

    [Fact]
    public void SegmentAt_wraps_and_picks_the_last_segment_started()
    {
        var path = new BeltPath();
        float s = path.Segments[3].start;
        Assert.Equal(path.Segments[3].start, path.SegmentAt(ref s).start);
        // -0.5 wraps to about 32.13, past the start of the last corner at about 31.37; the ref
        // argument hands the wrapped s back.
        s = -0.5f;
        var g = path.SegmentAt(ref s);
        Assert.Equal(path.Length - 0.5f, s, 4);
        Assert.True(g.arc);
        Assert.Equal(path.Segments[7].start, g.start);
    }

    [Fact]
    public void SurfacePoint_offsets_sideways_and_up()
    {
        var path = new BeltPath { Position = new Vector3(0, 2, 0) };
        var p = path.SurfacePoint(1f, 0.3f, 0.1f);
        // The far straight runs at z = 5.5, so a lateral of +0.3 moves the point to 5.2, towards
        // the loop's centre.
        Near(path.PointAt(1f) + new Vector3(0, 0, -0.3f) + new Vector3(0, 0.3f, 0), p);
    }

    /// <summary>
    /// The cases fall on the far straight, the first corner, the second straight, the third
    /// straight and the last corner. The offset comes back unsigned, and the height of 0.5 does not
    /// add to it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(5.1f, -0.3f)]
    [InlineData(12f, 0.4f)]
    [InlineData(17.5f, 0f)]
    [InlineData(31.9f, -0.44f)]
    public void Project_finds_the_centre_line_point(float s, float lateral)
    {
        var path = new BeltPath { Position = new Vector3(2, 0, 1) };
        var p = path.SurfacePoint(s, lateral, 0.5f);
        float found = path.Project(p, out float offset);
        Assert.Equal(MathF.Abs(lateral), offset, 3);
        Near(path.PointAt(s), path.PointAt(found), 1e-3f);
        Assert.True(path.IsOverBelt(p, out float over));
        Assert.Equal(found, over);
    }

    [Fact]
    public void IsOverBelt_ends_a_little_past_the_belt_edge()
    {
        var path = new BeltPath();
        Assert.True(path.IsOverBelt(path.SurfacePoint(2f, 0.79f, 0), out _));
        Assert.False(path.IsOverBelt(path.SurfacePoint(2f, 0.81f, 0), out _));
        Assert.False(path.IsOverBelt(Vector3.Zero, out _));
        // a point outside a corner projects onto the arc's nearer end or inside it
        path.Project(new Vector3(10, 0, 10), out float off);
        var corner = new Vector3(2.2f, 0, 4.7f);
        // The nearest point lies on the line from the corner's centre, (3 - 0.8, 5.5 - 0.8), to
        // the outside point, one radius out.
        Near(corner + 0.8f * Vector3.Normalize(new Vector3(10, 0, 10) - corner), path.PointAt(path.Project(new Vector3(10, 0, 10), out _)), 1e-3f);
        Assert.True(off > 0);
    }

    [Fact]
    public void Shape_changes_rebuild_the_path()
    {
        var path = new BeltPath();
        float before = path.Length;
        path.Width = 8f;
        // Two more units of width lengthen both X straights by 2, hence 4 in all.
        Assert.Equal(before + 4f, path.Length, 4);
        path.CornerRadius = 1f;
        Assert.Equal(2 * 6f + 2 * 9f + 2 * MathF.PI, path.Length, 4);
        var straights = path.Straights();
        Assert.Equal(4, straights.Length);
        Assert.Equal((0f, 6f), straights[0]);
        Assert.Equal(path.Segments[2].start, straights[1].start);
        Assert.Equal(9f, straights[1].length, 5);
    }

    [Fact]
    public void OuterBounds_wraps_the_loop()
    {
        var path = new BeltPath { Position = new Vector3(1, 0, 2) };
        var b = path.OuterBounds;
        Assert.Equal(path.Position, b.Center);
        Near(new Vector3((6 + 0.9f + 0.3f) / 2, 5, (11 + 0.9f + 0.3f) / 2), b.Extents);
    }

    [Fact]
    public void Wrap_keeps_s_inside_the_loop()
    {
        var path = new BeltPath();
        float L = path.Length;
        Assert.Equal(0f, path.Wrap(0f));
        Assert.Equal(1f, path.Wrap(L + 1f), 4);
        Assert.Equal(L - 1f, path.Wrap(-1f), 4);
        // In float, L - 1e-9 rounds to L itself, so the upper bound has to be allowed here.
        Assert.InRange(path.Wrap(-1e-9f), 0f, L);
        // A loop of zero length has nothing to wrap by: a modulo by 0 would give NaN and spread
        // into points and directions.
        var point = new BeltPath(0f, 0f, 0f);
        Assert.Equal(0f, point.Length);
        Assert.Equal(0f, point.Wrap(5f));
        Assert.Equal(Vector3.Zero, point.PointAt(3f));
        Assert.False(float.IsNaN(point.DirectionAt(3f).X));
    }
}
