/*
 * Checks which parts of a group StillBatches draws together, and the light that ToonLight works
 * out on the processor. Scene holds one group under a key node; each call of its Frame hands
 * Resolve the current positions and colours with the next frame number, and Resolve fills InBatch
 * and returns null when no batch draws anything. The tests change a position, a colour or the
 * light between frames, then watch InBatch and the Builds counter. A changed part leaves at once,
 * but has to hold still for StillFrames frames before it comes back. The last two tests need no
 * scene.
 */
using System.Numerics;
using Stonix.Desktop;
using Stonix.Engine;

namespace Stonix.Desktop.Tests;

/// <summary>Which parts of a group are drawn in its batch, and when the batch is built again.</summary>
public class StillBatchTests
{
    sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the host exists before Key and the parts
        /// are created.
        /// </summary>
        readonly HeadlessHost host = new();
        public readonly StillBatches Batches = new(4) { Gpu = false };
        public readonly Node Key = new("machine");
        public readonly MeshRenderer[] Parts;
        public readonly Vector3[] Positions;
        public readonly Color[] Colors;
        /// <summary>
        /// Written by Resolve: entry i tells whether the batch draws Parts[i]. When false, that
        /// part has to be drawn on its own.
        /// </summary>
        public bool[] InBatch;
        int frame;

        public Scene(int parts)
        {
            Parts = new MeshRenderer[parts];
            Positions = new Vector3[parts];
            Colors = new Color[parts];
            for (int i = 0; i < parts; i++)
            {
                var n = new Node("part " + i);
                n.SetParent(Key);
                Parts[i] = n.AddComponent<MeshRenderer>();
                Positions[i] = new Vector3(i, 0, 0);
                Colors[i] = Color.White;
            }
            InBatch = new bool[parts];
        }

        /// <summary>One frame: the group's members as the renderer would find them; true when a batch draws some.</summary>
        public bool Frame()
        {
            // The members are made anew from Positions and Colors, so an edit to either array
            // reaches Resolve on the next frame, while the renderers stay the same objects.
            var members = new StillBatches.Member[Parts.Length];
            for (int i = 0; i < Parts.Length; i++)
                members[i] = new StillBatches.Member
                {
                    R = Parts[i], World = Matrix4x4.CreateTranslation(Positions[i]), Items = 1, CA = Colors[i],
                    A = new SceneRenderer.Item { Part = new GpuPart { Triangles = 12 } }, Vertices = 24,
                };
            return Batches.Resolve(Key, members, members.Length, InBatch, ++frame) != null;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Parts_that_keep_still_are_batched_once()
    {
        using var s = new Scene(3);
        // The first sight of a part counts as one of the StillFrames frames, so the batch appears
        // on the frame right after this loop.
        for (int f = 0; f < StillBatches.StillFrames; f++)
        {
            Assert.False(s.Frame());
            Assert.DoesNotContain(true, s.InBatch);
        }
        for (int f = 0; f < 100; f++) Assert.True(s.Frame());
        Assert.All(s.InBatch, Assert.True);
        Assert.Equal(1, s.Batches.Builds);
    }

    [Fact]
    public void A_moving_part_is_drawn_on_its_own_without_building_the_batch_again()
    {
        using var s = new Scene(3);
        for (int f = 0; f < 10; f++) s.Frame();
        int builds = s.Batches.Builds;
        s.Positions[1].Y += 0.1f;
        Assert.True(s.Frame());
        Assert.Equal(new[] { true, false, true }, s.InBatch);
        // The one new build is for the two parts that stayed; the moved part is left out of it.
        Assert.Equal(builds + 1, s.Batches.Builds);
        // a hammer that keeps swinging: no batch is built while it moves
        for (int f = 0; f < 50; f++)
        {
            s.Positions[1].Y += 0.1f;
            Assert.True(s.Frame());
            Assert.False(s.InBatch[1]);
        }
        Assert.Equal(builds + 1, s.Batches.Builds);
        // it stops: back in the batch after a few frames
        for (int f = 0; f < StillBatches.StillFrames + 1; f++) s.Frame();
        Assert.All(s.InBatch, Assert.True);
        Assert.Equal(builds + 2, s.Batches.Builds);
    }

    [Fact]
    public void A_colour_change_leaves_the_batch_until_it_holds()
    {
        using var s = new Scene(2);
        for (int f = 0; f < 10; f++) s.Frame();
        s.Colors[0] = new Color(1f, 0.2f, 0.2f);
        // one part left over: nothing to batch, both drawn on their own with their own colours
        Assert.False(s.Frame());
        Assert.DoesNotContain(true, s.InBatch);
        // The frame above was the first with the new colour, so exactly StillFrames more bring
        // both parts back.
        for (int f = 0; f < StillBatches.StillFrames; f++) s.Frame();
        Assert.All(s.InBatch, Assert.True);
    }

    [Fact]
    public void A_change_of_light_builds_the_batch_again()
    {
        using var s = new Scene(2);
        for (int f = 0; f < 10; f++) s.Frame();
        int builds = s.Batches.Builds;
        s.Batches.SetLight(new ToonLight { ToSun = Vector3.UnitY, SunColor = Vector3.One, Bands = new Vector4(3, 0.55f, 0.12f, 0.5f) });
        // No part has changed, so none has to wait: the batch is rebuilt and drawn on the very
        // next frame, and the frame after it must reuse that build.
        Assert.True(s.Frame());
        s.Frame();
        Assert.Equal(builds + 1, s.Batches.Builds);
    }

    [Theory]
    [InlineData(1f, 3f)]    // facing the sun: the top band
    [InlineData(0.3f, 3f)]  // between the band edges: the middle band
    [InlineData(-1f, 3f)]   // facing away: ambient only
    [InlineData(0.3f, 2f)]  // two bands: lit
    public void The_processor_light_of_a_face_has_the_bands_of_the_program(float towardsSun, float bands)
    {
        var light = new ToonLight
        {
            ToSun = Vector3.UnitX, SunColor = new Vector3(0.5f), Sky = new Vector3(0.2f), Equator = new Vector3(0.2f), Ground = new Vector3(0.2f),
            Bands = new Vector4(bands, 0.55f, 0.12f, 0.5f),
        };
        // A unit normal whose dot product with ToSun is exactly towardsSun; z takes up the rest,
        // e.g. 0.3 gives z = √0.91 ≈ 0.954.
        var n = Vector3.Normalize(new Vector3(towardsSun, 0f, MathF.Sqrt(1f - towardsSun * towardsSun)));
        float lit = light.Shade(n, Vector3.One, Vector3.Zero).X;
        // Ambient 0.2 plus 0.5 times the band: full sun gives 0.7, the middle of three bands 0.45,
        // facing away 0.2. With two bands there is no middle step, so 0.3 also gives 0.7.
        float expected = 0.2f + 0.5f * (towardsSun >= 0.55f || (bands < 2.5f && towardsSun > 0.12f) ? 1f : towardsSun > 0.12f ? 0.5f : 0f);
        Assert.Equal(expected, lit, 4);
    }

    [Fact]
    public void Bright_colours_roll_off_below_white_and_keep_their_hue()
    {
        var c = ToonLight.RollOff(new Vector3(2f, 1f, 0.5f));
        Assert.True(c.X < 1f && c.X > 0.8f);
        // One factor scales all three channels, so the ratios of the input survive: 1 / 2 = 0.5
        // and 0.5 / 2 = 0.25.
        Assert.Equal(0.5f, c.Y / c.X, 4);
        Assert.Equal(0.25f, c.Z / c.X, 4);
        Assert.Equal(new Vector3(0.5f, 0.4f, 0.1f), ToonLight.RollOff(new Vector3(0.5f, 0.4f, 0.1f)));
    }
}
