/*
 * Drives a headless floor game through simulated time and checks thrown rock fragments and the
 * blob shadow under a rock. Each test builds its own FloorGame, changes it directly, then advances
 * m.Host before asserting, because falling, shrinking and retiring happen only as the host's time
 * passes. Fragments come from direct instantiation, from FragmentPool.Take, or from a hit on a
 * belt rock. In the first two cases Launch must follow, since it sets the mesh, scale, velocity
 * and collision for that flight.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class FloorLookTests
{
    /// <summary>
    /// Instantiates the prefab without going through FragmentPool, so a fragment from here is
    /// destroyed when its life ends instead of being hidden and kept.
    /// </summary>
    static Fragment Throw(FloorGame m, Vector3 at, bool collide)
    {
        var f = Node.Instantiate(m.Config.fragmentPrefab, at, Quaternion.Identity).GetComponent<Fragment>();
        f.Launch(null, m.Rock("pebble").material, null, Vector3.One * 0.3f, new Vector3(1f, 0f, 0f), collide, 1f);
        return f;
    }

    [Fact]
    public void A_fragment_that_does_not_collide_falls_through_the_floor_while_it_shrinks_then_goes()
    {
        using var m = new FloorGame();
        var ghost = Throw(m, new Vector3(0, 0.5f, -20f), false);
        // Same launch as the ghost but for the collide flag, and 5 units away along z so that the
        // two stay apart while both drift along x.
        var solid = Throw(m, new Vector3(0, 0.5f, -25f), true);
        m.Host.Seconds(0.6f);
        Assert.True(ghost.Node.Position.Y < -1f);
        Assert.True(solid.Node.Position.Y > 0f);
        // The shrink is read on the renderer's node. The launch scale is 0.3, so the range below
        // runs from half of that, 0.15, up to the full size.
        float s = ghost.meshRenderer.Node.LossyScale.X;
        Assert.InRange(s, 0.15f, 0.3f);               // shrinking towards half over its life
        m.Host.Seconds(0.65f);                        // past the in-back dip of even the longest end (0.45 s)
        Assert.True(ghost.meshRenderer.Node.LossyScale.X < 0.15f);
        // The clock now stands at 0.6 + 0.65 + 0.35 = 1.6 s, past the latest end of 0.9 + 0.45 =
        // 1.35 s.
        m.Host.Seconds(0.35f);                        // life 0.9 s + at most 0.45 s
        Assert.True(ghost.IsDestroyed);
        Assert.True(solid.IsDestroyed);
    }

    [Fact]
    public void A_thrown_fragment_goes_back_to_its_pool_and_comes_out_again_as_a_fresh_chip()
    {
        using var m = new FloorGame();
        var prefab = m.Config.fragmentPrefab;
        var pool = FragmentPool.For(prefab);
        var rock = m.Rock("pebble");
        var pieceMesh = rock.shapes[0].pieces[0];
        var piece = FragmentPool.Take(prefab, new Vector3(0, 2, -20f), Quaternion.Identity);
        // Mesh and radius are noted before Launch, which swaps in the piece's mesh; they are the
        // reference for the reused fragment below.
        var chipMesh = piece.meshRenderer.Mesh;
        float chipRadius = piece.chipCollider.Radius;
        piece.Launch(pieceMesh, rock.material, rock.innerMaterial, Vector3.One * 0.6f, new Vector3(0, 3, 0), true, 0.5f);
        Assert.Same(pieceMesh, piece.meshRenderer.Mesh);
        m.Host.Seconds(1.5f);                          // life 0.9 s + at most 0.45 s
        Assert.False(piece.Node.ActiveSelf);          // hidden, kept
        Assert.False(piece.body.InWorld);
        Assert.Equal(1, pool.IdleCount);

        // With one idle fragment the pool must hand that one out. The asserts after the launch
        // then look for anything left from its flight as a piece: mesh, collider, scale, outline.
        var chip = FragmentPool.Take(prefab, new Vector3(3, 1, -20f), Quaternion.Identity);
        Assert.Same(piece, chip);
        chip.Launch(null, rock.material, null, Vector3.One * 0.2f, Vector3.Zero, false, 1f);
        Assert.Same(chipMesh, chip.meshRenderer.Mesh);            // the template's chip again
        Assert.Equal(chipRadius, chip.chipCollider.Radius);
        Assert.False(chip.chipCollider.Enabled);
        Assert.True(chip.body.InWorld);
        Assert.Equal(Vector3.One, chip.meshRenderer.Node.LocalScale);  // the look starts whole, not shrunk
        Assert.False(chip.meshRenderer.Block(0).HasOutline);      // no outline width left from the piece
        Assert.Equal(1, pool.Made);
        // Launched with no velocity, it has only gravity to move it. A body that kept its old pose
        // would carry the node away from the new spot within this frame.
        m.Host.Frame();
        Assert.True(Vector3.Distance(new Vector3(3, 1, -20f), chip.Node.Position) < 0.1f);
    }

    [Fact]
    public void Past_the_pools_limit_the_fragment_thrown_longest_ago_flies_again_and_none_is_made()
    {
        using var m = new FloorGame();
        var prefab = m.Config.fragmentPrefab;
        var pool = FragmentPool.For(prefab);
        var rock = m.Rock("pebble");
        // Inside this test the local function hides the class's Throw and draws from the pool
        // instead.
        Fragment Throw(float x)
        {
            var f = FragmentPool.Take(prefab, new Vector3(x, 2, -20f), Quaternion.Identity);
            f.Launch(null, rock.material, null, Vector3.One * 0.2f, Vector3.Zero, false, 1f);
            return f;
        }
        var first = Throw(0f);
        // One frame passes so that the first fragment has an earlier launch than the rest, which
        // makes it the one to be reused.
        m.Host.Frame();
        for (int i = 1; i < FragmentPool.Limit; i++) Throw(0f);
        Assert.Equal(FragmentPool.Limit, pool.Made);

        var again = Throw(5f);                          // every one is in the air
        Assert.Same(first, again);
        Assert.Equal(FragmentPool.Limit, pool.Made);
        // The pool is still at its limit, so these throws only reuse flying fragments and must not
        // allocate.
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 20; i++) Throw(1f); }));
        // its first shrink was stopped: it flies its whole new life, then goes back to the pool
        m.Host.Seconds(0.8f);
        Assert.True(again.Node.ActiveSelf);
        // 1.8 s after the last throws, beyond the longest life of 1.35 s, so the whole pool is
        // idle again.
        m.Host.Seconds(1f);
        Assert.False(again.Node.ActiveSelf);
        Assert.Equal(FragmentPool.Limit, pool.IdleCount);
    }

    [Fact]
    public void A_hit_throws_chips_and_the_pieces_that_come_off()
    {
        using var m = new FloorGame();
        var rock = m.OnBelt("pebble", 4);
        // Counted before the hit, so that the check below measures only what the hit adds: 2 + 2 ×
        // 4 = 10.
        int before = m.Host.Runtime.FindObjects<Fragment>().Count;
        m.Gm.DamageBeltRock(rock, rock.MaxHealth * 0.3f, rock.Node.Position + Vector3.UnitY * 0.4f);
        var thrown = m.Host.Runtime.FindObjects<Fragment>();
        // two chips for the hit, and per piece off (⌊0.3 × 8⌋ = 2): the piece and three chips
        Assert.Equal(before + 2 + 2 * 4, thrown.Count);
        // Pieces are told from chips by their mesh: a piece carries one from the rock's own shape.
        Assert.Equal(2, thrown.Count(f => rock.Shape.pieces.Contains(f.meshRenderer.Mesh)));
        Assert.All(thrown, f => Assert.Equal(MineScene.FragmentLayer, f.Node.Layer));
        Assert.All(thrown, f => Assert.True(f.chipCollider.Enabled)); // belt rocks throw colliding fragments
        Assert.Equal(2, m.Links.Fx.Count(f => f.kind == FxKind.Dust && MathF.Abs(f.scale - 0.55f * 0.9f) < 1e-5f));
    }

    [Fact]
    public void The_contact_shadow_fades_and_shrinks_with_height_and_hides_off_the_pile()
    {
        using var m = new FloorGame();
        var rock = m.Spawn("boulder", new Vector3(0f, 3f, 0f));
        // Without physics the rock stays exactly where the test puts it, so the height under it is
        // known.
        rock.SetPhysics(false);
        var shadow = rock.Node.GetComponentInChildren<ContactShadow>();
        var blob = shadow.blob;
        float radius = rock.Radius;

        // The centre is one radius above the ground, so the gap is 0 and the shadow has its full
        // strength: alpha 0.55 and a width of 2.4 radii.
        rock.Node.Position = new Vector3(1f, shadow.groundY + radius, -2f); // bottom on the floor
        m.Host.Frame();
        Assert.True(blob.Enabled);
        Assert.Equal(0.55f, blob.ColorOf(0).A, 5);
        Assert.Equal(radius * 2.4f, shadow.Node.LossyScale.X, 4);
        Assert.True(Vector3.Distance(new Vector3(1f, shadow.groundY, -2f), shadow.Node.Position) < 1e-5f);
        var normal = Vector3.Transform(-Vector3.UnitZ, shadow.Node.Rotation);
        Assert.Equal(1f, normal.Y, 4);                                // lying flat, facing up

        // A gap of 3 is past the height where the fade ends, so the lower limits hold: alpha 0.55
        // × 0.2 = 0.11 and 0.6 of the full width.
        rock.Node.Position = new Vector3(1f, shadow.groundY + radius + 3f, -2f); // 2.5 or more above
        m.Host.Frame();
        Assert.Equal(0.11f, blob.ColorOf(0).A, 5);
        Assert.Equal(radius * 2.4f * 0.6f, shadow.Node.LossyScale.X, 4);

        rock.State = RockState.Dragging;
        m.Host.Frame();
        Assert.True(blob.Enabled);
        // Each state needs a frame before the check, as the shadow follows the rock's state on its
        // update.
        foreach (var hidden in new[] { RockState.OnBelt, RockState.Cracking, RockState.Broken })
        {
            rock.State = hidden;
            m.Host.Frame();
            Assert.False(blob.Enabled);
        }
    }
}
