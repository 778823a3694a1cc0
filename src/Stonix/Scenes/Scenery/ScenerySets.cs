/*
 * Lays out the scenery round the mine floor, with one method per style that places pieces by fixed
 * coordinates and random draws. Pieces go into two SceneryRegions, matte and bright, which sort
 * them by position and merge them; the caller builds the meshes afterwards. The 0 or 1 passed with
 * a piece picks the sub-mesh, and so which of the two materials it gets. The methods keep no state
 * between calls, but they draw from the Rng in sequence, so adding, removing or reordering a draw
 * changes the random pieces placed after it.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.SceneryBuilder;

namespace Stonix;

/// <summary>The six sets of scenery, one per style, laid out of <see cref="SceneryBuilder"/>'s pieces.</summary>
static class ScenerySets
{
    /// <summary>Sunlit quarry rim: bushes and grass, grey field stones, a small tree line, crates and a fence.</summary>
    public static void Surface(Rng r, SceneryRegions matte, SceneryRegions bright, MeshStore meshes)
    {
        // One list serves the Clear tests of both the trees and the mixed rocks and bushes. A
        // failed test skips the piece, so the loop counts are upper limits.
        var taken = new List<Vector3>();
        // trees along the far side: trunk and two round crowns
        for (int i = 0; i < 7; i++)
        {
            // Steps of 3.3 run the row from x = -10 to 9.8 before the jitter of 0.6. Depth starts
            // at 9.6, well behind the fence at 7.95.
            var at = new Vector3(-10f + i * 3.3f + r.Range(-0.6f, 0.6f), 0f, r.Range(9.6f, 12.5f));
            if (!Clear(at, taken, 1.6f)) continue;
            float s = r.Range(1.1f, 1.6f);
            // The trunk's centre is at half its height, which puts its foot on the ground. Trunk
            // and crowns all multiply by s, so a tree keeps its proportions at any size.
            Box(bright, 0, at + new Vector3(0f, 0.55f * s, 0f), new Vector3(0.22f * s, 1.1f * s, 0.22f * s), r.Range(0f, 90f));
            matte.Add(Stone(i, meshes), at + new Vector3(0f, 1.55f * s, 0f), new Vector3(1.35f * s, 1.15f * s, 1.35f * s), Yaw(r.Range(0f, 360f)), 0);
            matte.Add(Small(i + 1), at + new Vector3(0.3f * s, 2.15f * s, 0.1f * s), new Vector3(0.85f * s, 0.75f * s, 0.85f * s), Yaw(r.Range(0f, 360f)), 0);
        }
        for (int i = 0; i < 12; i++)
        {
            var at = Spot(r, 0.7f);
            if (!Clear(at, taken, 1.1f)) continue;
            // Of each four tries one is a boulder, two are bushes and one is a tuft, so twelve
            // tries give at most 3, 6 and 3.
            switch (i % 4)
            {
                case 0: Boulder(matte, 1, at, r.Range(0.7f, 1.5f), r.Range(0f, 360f), i, meshes); break;
                case 1: case 2: Bush(matte, 0, at, r.Range(0.6f, 1f), r.Range(0f, 360f), i, meshes); break;
                default: Tuft(matte, 0, r, at, r.Range(0.35f, 0.5f)); break;
            }
        }
        // These small tufts skip the Clear test, so they may stand against larger pieces and all
        // eight are placed.
        for (int i = 0; i < 8; i++) Tuft(matte, 0, r, Spot(r, 0.45f, 4f), r.Range(0.28f, 0.42f));
        // flowers: small red crystals in the grass near the floor
        for (int i = 0; i < 12; i++) bright.Add(Crystal, Spot(r, 0.5f, 5f) + new Vector3(0f, 0.12f, 0f), new Vector3(0.22f, 0.22f, 0.22f), Yaw(r.Range(0f, 60f)), 1);
        for (int i = 0; i < 8; i++) Bush(matte, 0, Side(r, i, 8), r.Range(0.4f, 0.55f), r.Range(0f, 360f), i, meshes);
        // crates by the near corners
        Crate(bright, new Vector3(6.7f, 0f, -7.9f), 0.7f, 12f);
        Crate(bright, new Vector3(7.5f, 0f, -7.6f), 0.55f, -20f);
        // Its height of 0.7 equals the size of the first crate, on which it rests; change the two
        // together.
        Crate(bright, new Vector3(6.9f, 0.7f, -7.9f), 0.45f, 30f);
        Crate(bright, new Vector3(-6.9f, 0f, 8.2f), 0.65f, -8f);
        // a fence along the far edge
        for (int i = 0; i <= 10; i++)
        {
            // Eleven posts 1.26 apart run from x = -6.3 to 6.3. The rails below are 12.7 long and
            // centred on 0, so they reach 6.35 and end inside the outer posts; a new spacing needs
            // a new rail length.
            float x = -6.3f + i * 1.26f;
            Box(bright, 0, new Vector3(x, 0.38f, 7.95f), new Vector3(0.14f, 0.76f, 0.14f));
        }
        Box(bright, 0, new Vector3(0f, 0.56f, 7.95f), new Vector3(12.7f, 0.09f, 0.06f));
        Box(bright, 0, new Vector3(0f, 0.3f, 7.95f), new Vector3(12.7f, 0.09f, 0.06f));
    }

    /// <summary>Red canyon: layered clay hoodoos, timber supports with warm lanterns, dry scrub.</summary>
    public static void Clay(Rng r, SceneryRegions matte, SceneryRegions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        // hoodoos: stacks of flattened stones in alternating layers
        for (int i = 0; i < 16; i++)
        {
            var at = Spot(r, 1.2f, 9f);
            if (!Clear(at, taken, 1.8f)) continue;
            float s = r.Range(0.9f, 1.5f);
            // Drawn once before the loop, so the stack's height is settled before its layers make
            // their own draws.
            int layers = r.Next(2, 5);
            float y = 0f;
            for (int k = 0; k < layers; k++)
            {
                // Layers narrow going up: before the random factor, the width is 1.05 s at the
                // bottom, 0.89 s next and 0.73 s for the third.
                float w = s * (1.05f - 0.16f * k) * r.Range(0.9f, 1.1f);
                float h = s * r.Range(0.45f, 0.65f);
                matte.Add(k == 0 ? Stone(i, meshes) : Small(i + k), at + new Vector3(r.Range(-0.1f, 0.1f), y + h * 0.45f, r.Range(-0.1f, 0.1f)), new Vector3(w, h, w), Yaw(r.Range(0f, 360f)), k & 1);
                // Rising by only 0.8 of the layer's height sinks the next stone into this one and
                // hides the joint. With s = 1 and h = 0.5 for both layers, the centres are at
                // 0.225 and 0.625, which is 0.4 apart.
                y += h * 0.8f;
            }
        }
        // timber frames over the far side with lanterns
        for (int i = 0; i < 3; i++)
        {
            float x = -4.5f + i * 4.5f;
            var at = new Vector3(x, 0f, 8.3f);
            Box(bright, 0, at + new Vector3(-0.9f, 0.9f, 0f), new Vector3(0.2f, 1.8f, 0.2f));
            Box(bright, 0, at + new Vector3(0.9f, 0.9f, 0f), new Vector3(0.2f, 1.8f, 0.2f));
            // The beam spans 1.75 to 1.97 in height, so it overlaps the post tops at 1.8 and
            // leaves no gap. At 2.2 wide it also sticks out 0.1 past each post.
            Box(bright, 0, at + new Vector3(0f, 1.86f, 0f), new Vector3(2.2f, 0.22f, 0.26f));
            Box(bright, 1, at + new Vector3(0f, 1.55f, -0.05f), new Vector3(0.2f, 0.26f, 0.2f));
        }
        // lanterns on posts along the sides
        for (int i = 0; i < 4; i++)
        {
            // Gives z = -5, -1.6, 1.8 and 5.2, within the floor's depth; x = 6.45 on both sides
            // keeps the posts outside the floor's half width of 5.8 and its curb.
            float z = -5f + i * 3.4f;
            foreach (float x in new[] { -6.45f, 6.45f })
            {
                Box(bright, 0, new Vector3(x, 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f));
                Box(bright, 1, new Vector3(x, 0.98f, z), new Vector3(0.2f, 0.22f, 0.2f));
            }
        }
        for (int i = 0; i < 22; i++)
        {
            // Scrub is tested against the same list as the hoodoos, with a smaller distance of
            // 0.8, so it can fill the gaps between them.
            var at = Spot(r, 0.6f, 7f);
            if (!Clear(at, taken, 0.8f)) continue;
            if (i % 3 == 0) Boulder(matte, 1, at, r.Range(0.35f, 0.7f), r.Range(0f, 360f), i, meshes);
            else Tuft(bright, 0, r, at, r.Range(0.3f, 0.5f));
        }
    }

    /// <summary>Crystal caves: glowing cyan and violet clusters among dark stalagmites and cave boulders.</summary>
    public static void Caves(Rng r, SceneryRegions matte, SceneryRegions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            var at = Spot(r, 0.8f, 8f);
            if (!Clear(at, taken, 1.3f)) continue;
            float s = r.Range(0.8f, 1.7f);
            // Tries 0, 3, 6 and 9 take the second material and the other six the first, so the two
            // colours mix.
            Cluster(bright, i % 3 == 0 ? 1 : 0, r, at, s, r.Next(3, 6));
        }
        for (int i = 0; i < 16; i++)
        {
            var at = Spot(r, 0.9f, 9f);
            if (!Clear(at, taken, 1.1f)) continue;
            // Even tries are boulders, taking the second material when i divides by 4 and the
            // first otherwise; odd tries are stalagmite pairs.
            if (i % 2 == 0) Boulder(matte, i % 4 == 0 ? 1 : 0, at, r.Range(0.8f, 1.6f), r.Range(0f, 360f), i, meshes);
            else
            {
                // stalagmites: stone-coloured shards standing in a group
                float s = r.Range(1.2f, 2.2f);
                matte.Add(Shard, at, new Vector3(s * 0.9f, s, s * 0.9f), Tilt(r.Range(-5f, 5f), r.Range(0f, 60f), r.Range(-5f, 5f)), 1);
                // The smaller shard's offset is fixed while its size follows s, so it stands
                // closer in proportion to a large neighbour. Its lean is fixed too, which spares
                // three draws.
                matte.Add(Shard, at + new Vector3(0.45f, 0f, 0.2f), new Vector3(s * 0.5f, s * 0.55f, s * 0.5f), Tilt(8f, 20f, -6f), 1);
            }
        }
        // These clusters take their places from the index and count instead of the Clear test, so
        // all six are made.
        for (int i = 0; i < 6; i++) Cluster(bright, i % 2, r, Far(r, i, 6), r.Range(1.6f, 2.4f), r.Next(3, 6));
        for (int i = 0; i < 5; i++)
        {
            var at = Far(r, i, 5, 9.5f, 11.5f) + new Vector3(0.6f, 0f, 0f);
            float sz = r.Range(1.8f, 2.8f);
            matte.Add(Shard, at, new Vector3(sz * 0.8f, sz, sz * 0.8f), Tilt(r.Range(-4f, 4f), r.Range(0f, 60f), r.Range(-4f, 4f)), 1);
        }
        for (int i = 0; i < 6; i++) Cluster(bright, i % 3 == 1 ? 1 : 0, r, Side(r, i, 6), r.Range(0.5f, 0.8f), 2);
        // glints scattered on the ground
        for (int i = 0; i < 12; i++) bright.Add(Crystal, Spot(r, 0.35f, 5f) + new Vector3(0f, 0.05f, 0f), new Vector3(0.2f, 0.26f, 0.2f), Yaw(r.Range(0f, 60f)), i % 2);
    }

    /// <summary>Magma vein: lava pools and a lava river in black basalt, basalt columns, glowing rocks.</summary>
    public static void Magma(Rng r, SceneryRegions matte, SceneryRegions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        // a lava river across the far side, and pools round the floor
        for (int i = 0; i < 9; i++)
        {
            float x = -12f + i * 3f;
            // The sine bends the river between about z = 8.6 and 10.2: i = 0 gives 9.4 and i = 1
            // about 10.17. It uses no random draw, so the course is the same each time.
            float z = 9.4f + 0.8f * MathF.Sin(i * 1.3f);
            matte.Add(Small(i), new Vector3(x, -0.02f, z), new Vector3(3.6f, 0.12f, 2.2f), Yaw(r.Range(-20f, 20f)), 1);
            // The lava lies 0.05 above the bed's centre and is scaled smaller, 3.3 by 1.7 against
            // 3.6 by 2.2, so the bed shows as a rim. Lowering it would let the bed cover it.
            bright.Add(Pebble, new Vector3(x, 0.03f, z), new Vector3(3.3f, 0.05f, 1.7f), Yaw(r.Range(-20f, 20f)), 0);
        }
        for (int i = 0; i < 6; i++)
        {
            var at = Spot(r, 1f, 6f);
            if (!Clear(at, taken, 2f)) continue;
            float s = r.Range(1.2f, 2.2f);
            // Bed and lava are layered as in the river, and the separate yaw draws make the rim
            // uneven in width.
            matte.Add(Small(i + 3), at + new Vector3(0f, -0.02f, 0f), new Vector3(s * 1.2f, 0.14f, s), Yaw(r.Range(0f, 360f)), 1);
            bright.Add(Pebble, at + new Vector3(0f, 0.04f, 0f), new Vector3(s, 0.05f, s * 0.78f), Yaw(r.Range(0f, 360f)), 0);
        }
        // basalt columns in groups
        for (int g = 0; g < 7; g++)
        {
            var at = Spot(r, 1f, 9f);
            if (!Clear(at, taken, 1.8f)) continue;
            int n = r.Next(3, 7);
            for (int k = 0; k < n; k++)
            {
                // Only the group's centre was tested; its columns may run into each other, which
                // makes them read as one clump.
                var off = new Vector3(r.Range(-0.6f, 0.6f), 0f, r.Range(-0.6f, 0.6f));
                float h = r.Range(0.6f, 2.4f), w = r.Range(0.38f, 0.55f);
                Box(matte, 0, at + off + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), r.Range(0f, 90f));
            }
        }
        // Three fixed groups of six, placed without a Clear test, so these spots are filled
        // whatever the random groups did. Unlike those, they alternate materials by k.
        foreach (var at in new[] { new Vector3(-6.3f, 0f, 8.2f), new Vector3(6.4f, 0f, 8.0f), new Vector3(0.6f, 0f, 11.2f) })
            for (int k = 0; k < 6; k++)
            {
                var off = new Vector3(r.Range(-0.7f, 0.7f), 0f, r.Range(-0.5f, 0.5f));
                float h = r.Range(0.8f, 2.6f), w = r.Range(0.4f, 0.55f);
                Box(matte, k & 1, at + off + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), r.Range(0f, 90f));
            }
        for (int i = 0; i < 8; i++)
        {
            var at = Side(r, i, 8);
            float sz = r.Range(0.4f, 0.6f);
            Boulder(matte, 0, at, sz, r.Range(0f, 360f), i, meshes);
            // The crystal is centred low in the boulder and sized from the same sz, so the core
            // keeps its place in the stone at any size.
            bright.Add(Crystal, at + new Vector3(0f, sz * 0.3f, 0f), new Vector3(sz * 0.5f, sz * 0.45f, sz * 0.5f), Yaw(r.Range(0f, 60f)), 1);
        }
        // rocks with glowing cracks: a dark stone with a hot core peeking out
        for (int i = 0; i < 14; i++)
        {
            var at = Spot(r, 0.6f, 7f);
            if (!Clear(at, taken, 0.9f)) continue;
            float s = r.Range(0.5f, 1.1f);
            Boulder(matte, 0, at, s, r.Range(0f, 360f), i, meshes);
            bright.Add(Crystal, at + new Vector3(0f, s * 0.3f, 0f), new Vector3(s * 0.55f, s * 0.5f, s * 0.55f), Yaw(r.Range(0f, 60f)), 1);
        }
    }

    /// <summary>Frozen depths: ice spikes, snow drifts, frosted boulders and blue ice blocks.</summary>
    public static void Ice(Rng r, SceneryRegions matte, SceneryRegions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        for (int i = 0; i < 9; i++)
        {
            var at = Spot(r, 0.9f, 8f);
            if (!Clear(at, taken, 1.4f)) continue;
            Cluster(bright, 0, r, at, r.Range(1f, 2.1f), r.Next(3, 6));
        }
        for (int i = 0; i < 20; i++)
        {
            var at = Spot(r, 0.6f, 9f);
            if (!Clear(at, taken, 1.1f)) continue;
            // Of twenty tries, the seven where i divides by 3 are capped boulders and the other
            // thirteen are drifts.
            if (i % 3 == 0)
            {
                // a frosted boulder: grey stone with a snow cap
                float s = r.Range(0.8f, 1.4f);
                Boulder(matte, 1, at, s, r.Range(0f, 360f), i, meshes);
                // The cap uses the other matte material and is flattened to 0.3 s. Its height
                // follows s so that it stays on the boulder.
                matte.Add(Small(i + 1), at + new Vector3(0f, s * 0.55f, 0f), new Vector3(s * 0.85f, s * 0.3f, s * 0.8f), Yaw(r.Range(0f, 360f)), 0);
            }
            else matte.Add(Small(i), at + new Vector3(0f, 0.05f, 0f), new Vector3(r.Range(1.2f, 2.4f), r.Range(0.35f, 0.6f), r.Range(1f, 1.8f)), Yaw(r.Range(0f, 360f)), 0); // drifts
        }
        for (int i = 0; i < 6; i++)
        {
            var at = Far(r, i, 6);
            Cluster(bright, i % 3 == 2 ? 1 : 0, r, at, r.Range(2f, 2.9f), r.Next(3, 6));
            // A low drift beside the spikes shares their spot, so the offset keeps it from being
            // centred on them.
            matte.Add(Small(i), at + new Vector3(0.4f, 0f, 0.9f), new Vector3(2.2f, 0.5f, 1.4f), Yaw(r.Range(0f, 360f)), 0);
        }
        for (int i = 0; i < 6; i++) Cluster(bright, 0, r, Side(r, i, 6), r.Range(0.5f, 0.85f), 2);
        // ice blocks by the corners
        foreach (var (at, s, yaw) in new[] { (new Vector3(6.8f, 0f, -7.9f), 0.8f, 14f), (new Vector3(-7f, 0f, -8f), 0.6f, -25f), (new Vector3(-6.8f, 0f, 8.4f), 0.9f, 8f), (new Vector3(7.2f, 0f, 8.3f), 0.7f, 40f) })
        {
            Box(bright, 1, at + new Vector3(0f, s / 2f, 0f), new Vector3(s, s, s * 0.9f), yaw);
            // The small block is 0.6 s high and centred at 0.3 s, so it stands on the ground. For
            // s = 0.8 that is 0.48 and 0.24. The offset runs along the world axes and does not
            // turn with yaw.
            Box(bright, 1, at + new Vector3(s * 0.6f, s * 0.3f, 0.2f), new Vector3(s * 0.6f, s * 0.6f, s * 0.6f), yaw + 20f);
        }
    }

    /// <summary>The void: floating violet crystals, dark obelisks with glowing caps, starlight on black stone.</summary>
    public static void Void(Rng r, SceneryRegions matte, SceneryRegions bright, MeshStore meshes)
    {
        var taken = new List<Vector3>();
        for (int i = 0; i < 14; i++)
        {
            var at = Spot(r, 1f, 8f);
            if (!Clear(at, taken, 1.6f)) continue;
            float s = r.Range(0.6f, 1.3f);
            // a crystal hanging over a small dark rock, as if held up by nothing
            bright.Add(Crystal, at + new Vector3(0f, r.Range(1f, 2f), 0f), new Vector3(s, s * 1.4f, s), Tilt(r.Range(-15f, 15f), r.Range(0f, 60f), r.Range(-15f, 15f)), 0);
            // The rock stays at ground level under the crystal, which was lifted by 1 to 2; both
            // use the same at, so they line up.
            Boulder(matte, 1, at, s * 0.8f, r.Range(0f, 360f), i, meshes, 0.5f);
        }
        for (int i = 0; i < 9; i++)
        {
            var at = Spot(r, 1.1f, 9f);
            if (!Clear(at, taken, 1.7f)) continue;
            float h = r.Range(1.6f, 3.2f), w = r.Range(0.4f, 0.65f);
            // Kept in a variable because the obelisk and its cap must turn together; two draws
            // would leave them out of line.
            float yaw = r.Range(0f, 90f);
            Box(matte, 0, at + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), yaw);
            bright.Add(Crystal, at + new Vector3(0f, h + 0.25f, 0f), new Vector3(w * 1.2f, w * 1.4f, w * 1.2f), Yaw(yaw), 1);
        }
        for (int i = 0; i < 16; i++)
        {
            var at = Spot(r, 0.6f, 8f);
            if (!Clear(at, taken, 0.8f)) continue;
            Boulder(matte, i % 2, at, r.Range(0.4f, 0.9f), r.Range(0f, 360f), i, meshes);
        }
        for (int i = 0; i < 6; i++)
        {
            var at = Far(r, i, 6);
            // Even places get a hanging crystal with a small companion and a rock, odd ones an
            // obelisk, so the six places alternate, three of each.
            if ((i & 1) == 0)
            {
                float sz = r.Range(1.1f, 1.6f);
                bright.Add(Crystal, at + new Vector3(0f, r.Range(1.3f, 2.1f), 0f), new Vector3(sz, sz * 1.5f, sz), Tilt(r.Range(-12f, 12f), r.Range(0f, 60f), r.Range(-12f, 12f)), 0);
                bright.Add(Crystal, at + new Vector3(0.9f, r.Range(0.7f, 1.1f), -0.3f), new Vector3(sz * 0.45f, sz * 0.7f, sz * 0.45f), Yaw(r.Range(0f, 60f)), 0);
                Boulder(matte, 1, at, sz * 0.9f, r.Range(0f, 360f), i, meshes, 0.45f);
            }
            else
            {
                float h = r.Range(2.2f, 3.4f), w = r.Range(0.5f, 0.7f);
                float yaw = r.Range(0f, 90f);
                Box(matte, 0, at + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), yaw);
                bright.Add(Crystal, at + new Vector3(0f, h + 0.35f, 0f), new Vector3(w * 1.3f, w * 1.6f, w * 1.3f), Yaw(yaw), 1);
            }
        }
        for (int i = 0; i < 8; i++)
        {
            var at = Side(r, i, 8);
            bright.Add(Crystal, at + new Vector3(0f, r.Range(0.5f, 0.9f), 0f), new Vector3(0.35f, 0.5f, 0.35f), Yaw(r.Range(0f, 60f)), 0);
        }
        // star specks low over the ground
        for (int i = 0; i < 30; i++)
        {
            // The first 18 specks are spread by index on the far side and the last 12 scattered.
            // The limit and the count passed to Far are both 18 and should change together.
            var at = i < 18 ? Far(r, i, 18, 7.6f, 11.5f) : Spot(r, 0.4f, 10f);
            // The lowest centre, 0.1, is more than half the cube's 0.09 side, so a speck does not
            // touch the ground.
            Box(bright, 1, at + new Vector3(0f, r.Range(0.1f, 2.6f), 0f), new Vector3(0.09f, 0.09f, 0.09f), r.Range(0f, 90f));
        }
    }
}
