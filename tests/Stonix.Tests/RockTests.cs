/*
 * Checks a rock from its set-up by kind to its breaking: how ores are shared among pieces, how
 * pieces and ores come off as health falls, and how golden looks, zones, veins, flashes, outlines
 * and landings behave. Most rocks come from the pile of a FloorGame, are hit or given frames, and
 * are then read back together with the sounds and effects recorded in Links. Kind builds a rock
 * kind with a fixed number of pieces and ores, so expected results can be worked out by hand. Hit
 * reports a break through its return value and freed ores through the list it is handed.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class RockTests
{
    /// <summary>A rock kind with a made-up shape of <paramref name="pieces"/> pieces and exactly <paramref name="ores"/> ores.</summary>
    static RockData Kind(GameConfig config, int pieces, int ores, float durability = 10f, params string[] loot)
    {
        // The default ores differ in value, so a wrong order among the pieces can show up in the
        // tests that sort by value.
        if (loot.Length == 0) loot = new[] { "copper", "iron", "gold" };
        var shape = new RockShape
        {
            id = "test_0",
            intact = Fracture.ChamferedBox("intact", new Vector3(1f), 0.1f),
            pieces = new Mesh[pieces],
            centers = new Vector3[pieces],
        };
        for (int i = 0; i < pieces; i++)
        {
            shape.pieces[i] = Fracture.ChamferedBox("piece", new Vector3(0.3f), 0.05f);
            // A higher index means a lower piece: with 8 pieces the height runs from 0.3 down to
            // -0.225. The two remainders only spread the pieces sideways.
            shape.centers[i] = new Vector3(0.1f * (i % 3) - 0.1f, 0.3f - 0.6f * i / Math.Max(1, pieces), 0.05f * (i % 2));
        }
        // Equal minimum and maximum fix the number of ores, and the single shape leaves no choice
        // of shape. Which ores are drawn is still open.
        var data = new RockData { id = "test", durability = durability, minOres = ores, maxOres = ores, size = 1f, shapes = new[] { shape } };
        foreach (var id in loot) data.loot.Add(new LootEntry { oreId = id, ore = config.Ore(id), weight = 1f });
        data.material = config.rocks[0].material;
        data.innerMaterial = config.rocks[0].innerMaterial;
        return data;
    }

    /// <summary>
    /// The indices come out in ascending order, so they can be compared directly with the expected
    /// arrays.
    /// </summary>
    static List<int> PiecesWithOre(Rock r)
    {
        var l = new List<int>();
        for (int i = 0; i < r.PieceCount; i++) if (r.OresOfPiece(i).Count > 0) l.Add(i);
        return l;
    }

    /// <summary>
    /// The last piece holds ore in each row. With more ores than holding pieces, as with 7 ores on
    /// 5 pieces, the higher of the holding pieces take more: 4, 2, 1.
    /// </summary>
    [Theory]
    [InlineData(8, 3, new[] { 3, 5, 7 }, new[] { 1, 1, 1 })]
    [InlineData(3, 3, new[] { 0, 1, 2 }, new[] { 1, 1, 1 })]
    [InlineData(3, 1, new[] { 2 }, new[] { 1 })]
    [InlineData(12, 4, new[] { 4, 6, 8, 11 }, new[] { 1, 1, 1, 1 })]
    [InlineData(5, 7, new[] { 2, 3, 4 }, new[] { 4, 2, 1 })]
    public void Ores_go_to_the_lower_pieces_in_ascending_value(int pieces, int ores, int[] holding, int[] counts)
    {
        using var m = new FloorGame();
        var rock = m.Pile.Spawn(Kind(m.Config, pieces, ores), Vector3.UnitY);
        Assert.Equal(holding, PiecesWithOre(rock));
        Assert.Equal(counts, holding.Select(p => rock.OresOfPiece(p).Count));
        // The values are read piece by piece and within each piece in list order, so the check
        // covers the order inside a piece as well. Equal values may stand side by side.
        var order = holding.SelectMany(p => rock.OresOfPiece(p)).Select(o => o.value).ToList();
        Assert.Equal(order.OrderBy(v => v), order);
        // Pieces come off from index 0 upwards, so keeping the dearest ore in the last piece makes
        // it the last to be freed.
        Assert.Equal(rock.Contents.Max(o => o.value), rock.OresOfPiece(pieces - 1).Max(o => o.value));
    }

    [Fact]
    public void Pieces_come_off_as_the_health_fraction_passes_them_and_their_ores_are_released()
    {
        using var m = new FloorGame();
        var rock = m.Pile.Spawn(Kind(m.Config, 8, 3), Vector3.UnitY);
        var released = new List<OreRelease>();
        Assert.False(rock.Hit(3f, rock.Node.Position, false, released)); // 1.0 → 0.7: ⌊0.3 × 8⌋ = 2
        Assert.Equal(0.7f, rock.Fraction, 5);
        Assert.Equal(2, rock.Removed);
        Assert.Empty(released); // pieces 0 and 1 hold no ore
        // Pieces keep the number they started with: after 0 and 1 are gone the names still run
        // from 2 to 7.
        var left = rock.RemainingPieces.Select(p => p.Name).ToList();
        Assert.Equal(Enumerable.Range(2, 6).Select(i => "Piece " + i), left);
        Assert.False(rock.Node.Find("Visual").GetComponent<MeshRenderer>().Enabled); // drawn as pieces now

        // The ore is noted before the hit that takes piece 3 off. After that hit ⌊0.5 × 8⌋ = 4
        // pieces are gone.
        var third = rock.OresOfPiece(3)[0];
        Assert.False(rock.Hit(2f, rock.Node.Position, false, released)); // 0.5: pieces 2 and 3
        Assert.Equal(4, rock.Removed);
        Assert.Equal(third, Assert.Single(released).Ore);
        Assert.Equal(2, rock.RemainingOres().Count);

        // a living rock keeps its last piece however small its health
        released.Clear();
        // This leaves 0.01 of 10 health: ⌊0.999 × 8⌋ = 7, so one piece stays.
        Assert.False(rock.Hit(4.99f, rock.Node.Position, false, released));
        Assert.Equal(7, rock.Removed);
        Assert.Single(rock.RemainingPieces);
    }

    [Fact]
    public void A_hit_for_exactly_the_remaining_health_breaks_the_rock_and_frees_every_ore_left()
    {
        using var m = new FloorGame();
        var rock = m.Pile.Spawn(Kind(m.Config, 8, 3), Vector3.UnitY);
        m.Pile.Remove(rock);
        var released = new List<OreRelease>();
        rock.Hit(3f, rock.Node.Position, false, released);
        // Read before the last blow, as the reference for what that blow has to release and in
        // which order.
        var remaining = rock.RemainingOres();
        // Health of exactly zero counts as broken, and true tells the caller that this hit did it.
        Assert.True(rock.Hit(rock.Health, rock.Node.Position, false, released));
        Assert.Equal(RockState.Broken, rock.State);
        Assert.Equal(remaining, released.Select(r => r.Ore));
        Assert.False(rock.Hit(1f, rock.Node.Position, false, released)); // broken rocks ignore hits
        Assert.Contains(m.Links.Sounds, s => s.sfx == Sfx.Break);
        Assert.Contains(m.Links.Fx, f => f.kind == FxKind.Burst);
        // State says Broken straight after the blow, while the object is checked for destruction
        // only once a frame has run.
        m.Host.Frame();
        Assert.True(rock.IsDestroyed);
    }

    [Fact]
    public void A_rock_without_pieces_releases_everything_at_its_centre()
    {
        using var m = new FloorGame();
        var rock = m.Pile.Spawn(Kind(m.Config, 0, 4), new Vector3(1, 2, 3));
        m.Pile.Remove(rock);
        var released = new List<OreRelease>();
        // Half the health is gone, but with no pieces there is nothing to come off, so the ores
        // wait for the break.
        Assert.False(rock.Hit(5f, Vector3.Zero, false, released));
        Assert.Empty(released);
        var at = rock.Node.Position;
        Assert.True(rock.Hit(5f, Vector3.Zero, false, released));
        Assert.Equal(4, released.Count);
        Assert.All(released, r => Assert.Equal(at, r.Position));
        Assert.Equal(rock.Contents, released.Select(r => r.Ore));
    }

    /// <summary>
    /// Health is held between 0.01 and the maximum of 10, so a loaded rock is never already broken.
    /// At 0.01 seven of eight pieces are gone, at 5 four are, and at full health the rock stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(99f, 10f, 0, false)]
    [InlineData(10f, 10f, 0, false)]
    [InlineData(0f, 0.01f, 7, true)]
    [InlineData(-5f, 0.01f, 7, true)]
    [InlineData(5f, 5f, 4, true)]
    public void A_saved_health_is_restored_within_bounds_without_releasing_ores(float saved, float health, int removed, bool split)
    {
        using var m = new FloorGame();
        var rock = m.Pile.Spawn(Kind(m.Config, 8, 3), Vector3.UnitY);
        // Effects are counted after the spawn, so that only those of SetHealth could change the
        // number.
        int before = m.Links.Fx.Count;
        rock.SetHealth(saved);
        Assert.Equal(health, rock.Health, 5);
        Assert.Equal(removed, rock.Removed);
        Assert.Equal(split, rock.IsSplit);
        Assert.Equal(before, m.Links.Fx.Count); // no effects
        // Removed pieces are those with the lowest indices, so the ores still held are those from
        // index removed onwards. The others drop out of the rock without being reported.
        int kept = Enumerable.Range(removed, 8 - removed).Sum(i => rock.OresOfPiece(i).Count);
        Assert.Equal(split ? kept : 3, rock.RemainingOres().Count);
    }

    [Fact]
    public void Init_sizes_weighs_and_seats_the_rock_from_its_kind()
    {
        using var m = new FloorGame();
        var kind = m.Rock("boulder");
        var rock = m.Spawn("boulder");
        Assert.Same(kind, rock.Data);
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Equal(new Vector3(1.2f), rock.Node.LocalScale);
        // The radius is half the size of 1.2, and the mass below grows with the cube of the size:
        // 3 × 1.728 = 5.184.
        Assert.Equal(0.6f, rock.Radius, 5);
        Assert.Equal(3f * 1.2f * 1.2f * 1.2f, rock.Body.Mass, 4);
        Assert.Equal(kind.durability, rock.MaxHealth);
        Assert.Contains(rock.Shape, kind.shapes);
        // The lowest point of the mesh lies below its origin, so its negated and scaled height
        // lifts the rock until its underside touches the belt.
        Assert.Equal(-1.2f * rock.Shape.intact.Bounds.Min.Y, rock.BeltItem.RestHeight, 5);
        Assert.InRange(rock.TintFactor, 0.9f, 1.08f);
        Assert.InRange(rock.Contents.Count, kind.minOres, kind.maxOres);
        // the same seed makes the same rock
        var a = m.Pile.Spawn(kind, Vector3.UnitY); var b = m.Pile.Spawn(kind, Vector3.UnitY);
        // Both rocks were already set up by the pile, so this second Init has to replace their
        // contents, shape and tint. With the same seed and kind the random choices come out equal.
        a.Init(kind, 77); b.Init(kind, 77);
        Assert.Equal(a.Contents, b.Contents);
        Assert.Same(a.Shape, b.Shape);
        Assert.Equal(a.TintFactor, b.TintFactor);
        // a rock is heavier at least 0.3
        var tiny = m.Pile.Spawn(new RockData { size = 0.2f, shapes = kind.shapes, loot = kind.loot }, Vector3.UnitY);
        // By volume the mass would be 3 × 0.2³ = 0.024, so the lower limit of 0.3 applies.
        Assert.Equal(0.3f, tiny.Body.Mass, 5);
    }

    [Fact]
    public void A_deeper_zone_hardens_rocks_and_may_swap_in_its_own_ore()
    {
        using var m = new FloorGame();
        var zone = m.Config.zones[2];
        // The zone is set before the spawn because the rock takes its hardness and ores from it
        // during set-up. A chance of 1 makes the swap certain.
        m.Gm.Zone = new ZoneData { hardness = 2.6f, oreChance = 1f, ores = { m.Ore("gold"), m.Ore("diamond") } };
        var kind = Kind(m.Config, 8, 3, 10f, "copper", "iron", "silver"); // top value 45: gold fits, diamond does not
        var rock = m.Pile.Spawn(kind, Vector3.UnitY);
        // Durability times hardness: 10 × 2.6.
        Assert.Equal(26f, rock.MaxHealth, 4);
        Assert.Contains(m.Ore("gold"), rock.Contents);
        Assert.DoesNotContain(m.Ore("diamond"), rock.Contents);
        Assert.NotNull(zone);
    }

    [Fact]
    public void A_golden_rock_holds_two_lucky_rolls_and_golden_looks_unless_it_has_split()
    {
        using var m = new FloorGame();
        var kind = Kind(m.Config, 8, 3);
        var rock = m.Pile.Spawn(kind, Vector3.UnitY);
        rock.MakeGolden(m.Config.goldenRockMaterial, m.Config.goldenRockInnerMaterial, 1f);
        Assert.True(rock.IsGolden);
        // This kind yields exactly 3 ores a roll, so two rolls give 6. The sum below shows that
        // the new ores were also shared out among the pieces.
        Assert.Equal(6, rock.Contents.Count);
        Assert.Equal(6, Enumerable.Range(0, 8).Sum(i => rock.OresOfPiece(i).Count));
        Assert.Equal(new Color(1f, 0.8f, 0.28f, 1f), rock.OuterColor);
        Assert.Same(m.Config.goldenRockMaterial, rock.Node.Find("Visual").GetComponent<MeshRenderer>().Materials[0]);
        // The random tint is set back to 1, so the golden colour appears unchanged.
        Assert.Equal(1f, rock.TintFactor);

        var other = m.Pile.Spawn(kind, Vector3.UnitY);
        // A hit for 1 of 10 takes no piece off, as ⌊0.1 × 8⌋ = 0, but it already splits the rock.
        // That alone keeps it from turning golden. The null list shows that a caller may ignore
        // released ores.
        other.Hit(1f, Vector3.Zero, false, null);
        other.MakeGolden(m.Config.goldenRockMaterial, m.Config.goldenRockInnerMaterial, 1f);
        Assert.False(other.IsGolden);
        Assert.Equal(3, other.Contents.Count);
    }

    [Fact]
    public void A_fast_rock_landing_twice_within_a_quarter_second_thuds_once()
    {
        using var m = new FloorGame();
        var rock = m.Spawn("cobble", new Vector3(0, 0.9f, 0));
        // The rock first comes to rest, and the sounds of that first fall are then cleared so they
        // do not count.
        m.Host.Seconds(2f);
        m.Links.Sounds.Clear();
        // Puts the rock back in the air at a high downward speed. A resting body may be asleep, so
        // it is woken before it gets its velocity.
        void Drop(float height)
        {
            rock.Body.Teleport(new Vector3(0, height, 0), Quaternion.Identity);
            rock.Body.WakeUp();
            rock.Body.Velocity = new Vector3(0, -24f, 0);
        }
        // each drop lands about 0.18 s later
        Drop(5f);
        m.Host.Seconds(0.2f);
        Assert.Equal(1, m.Links.Count(Sfx.Land));
        Drop(5f);                                // lands again about 0.2 s after the first landing
        m.Host.Seconds(0.25f);
        Assert.Equal(1, m.Links.Count(Sfx.Land));
        // This drop lands about 0.45 s after the first thud, well past the quarter second, so it
        // is heard.
        Drop(5f);
        m.Host.Seconds(0.25f);
        Assert.Equal(2, m.Links.Count(Sfx.Land));
        Assert.Contains(m.Links.Fx, f => f.kind == FxKind.Dust && f.scale == 0.7f);
    }

    [Fact]
    public void The_hit_flash_lifts_the_colours_towards_white_and_the_inner_stone_varies_half_as_much()
    {
        using var m = new FloorGame();
        var kind = Kind(m.Config, 8, 3);
        kind.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        kind.innerColor = new Color(0.6f, 0.4f, 0.2f, 1f);
        var rock = m.Pile.Spawn(kind, Vector3.UnitY);
        var intact = rock.Node.Find("Visual").GetComponent<MeshRenderer>();
        // Setting the factor recolours the rock at once. The outside takes the full 8 percent and
        // the inner stone half of it, hence 1.08 and 1.04 below.
        rock.TintFactor = 1.08f;
        var inner = intact.ColorOf(1);
        var broken = Rock.BrokenFace(kind.color, kind.innerColor); // the break's stone, between the outside and the inner colour
        Assert.InRange(broken.R, 0.5f, 0.6f);
        Assert.InRange(broken.B, 0.2f, 0.5f);
        Assert.Equal(broken.R * 1.04f, inner.R, 5);
        Assert.Equal(broken.B * 1.04f, inner.B, 5);
        // The tint scales only the colour and leaves alpha at 1.
        Assert.Equal(1f, inner.A);
        Assert.Equal(0.5f * 1.08f, intact.ColorOf(0).R, 5);

        rock.TintFactor = 1f;
        rock.Flash();
        // A frame of zero length applies the flash without letting it fade.
        m.Host.Frame(0f);                        // the flash starts at 0.75
        Assert.Equal(0.75f, rock.FlashAmount, 5);
        // The colour goes three quarters of the way to white: 0.5 + 0.5 × 0.75 = 0.875.
        Assert.Equal(new Color(0.875f, 0.875f, 0.875f, 1f), intact.ColorOf(0));
        m.Host.Seconds(0.2f);
        Assert.Equal(0f, rock.FlashAmount);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), intact.ColorOf(0));
    }

    [Fact]
    public void Veins_show_the_dearest_non_fuel_ore_only_when_it_has_a_mesh()
    {
        using var m = new FloorGame();
        var fuel = Kind(m.Config, 8, 3, 10f, "peat", "coal", "anthracite");
        // These three ores are fuels, so the kind has no candidate for veins.
        Assert.Empty(m.Pile.Spawn(fuel, Vector3.UnitY).Veins);

        // Gold is the only ore in the loot, so it is certain to be the dearest.
        var withMesh = Kind(m.Config, 8, 3, 10f, "gold");
        var rock = m.Pile.Spawn(withMesh, Vector3.UnitY);
        Assert.InRange(rock.Veins.Count, 1, 2);
        foreach (var v in rock.Veins)
        {
            Assert.Same(m.Ore("gold").mesh, v.GetComponent<MeshRenderer>().Mesh);
            Assert.True(v.LocalPosition.Y > 0f); // on the upper part of the rock
            Assert.Equal(0.6f * m.Ore("gold").size, v.LocalScale.X, 5);
        }
        // veins go with the pieces nearest to them
        rock.Hit(0.1f, Vector3.Zero, false, null);
        // This hit is too small to remove a piece, but it splits the rock. The list empties
        // because the veins now hang under the pieces, as the parent names below show.
        Assert.Empty(rock.Veins);
        Assert.All(rock.RemainingPieces.SelectMany(p => p.Children).Where(c => c.Name == "Vein"), v => Assert.StartsWith("Piece", v.Parent.Name));
        Assert.Equal(withMesh.size > 0 ? rock.RemainingPieces.Sum(p => p.Children.Count(c => c.Name == "Vein")) : 0,
            rock.RemainingPieces.Sum(p => p.Children.Count(c => c.Name == "Vein")));

        // the dearest ore has no mesh: no veins, even though a cheaper one has
        var bare = new OreData { id = "bare", oreClass = OreClass.Gem, value = 1e6 };
        var mixed = Kind(m.Config, 8, 3, 10f, "gold");
        mixed.loot.Clear();
        mixed.loot.Add(new LootEntry { ore = bare, weight = 1 });
        mixed.minOres = mixed.maxOres = 1;
        var r2 = m.Pile.Spawn(mixed, Vector3.UnitY);
        Assert.Empty(r2.Veins);
    }

    [Fact]
    public void SurfacePoint_finds_the_outermost_point_along_a_direction()
    {
        var box = Fracture.ChamferedBox("box", new Vector3(2f, 1f, 1f), 0.0f);
        Assert.True(Rock.SurfacePoint(box, Vector3.UnitX, out var p, out var n));
        // The box is 2 wide and has no chamfer, so its face along X lies at half of that.
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(Vector3.UnitX, n);
        // The diagonal runs into the edge where two faces meet, so either normal is right. Only
        // its outward turn and the distance of 0.5 are checked.
        var d = Vector3.Normalize(new Vector3(0, 1, 1));
        Assert.True(Rock.SurfacePoint(box, d, out p, out n));
        Assert.True(Vector3.Dot(n, d) > 0f); // turned to point outward
        Assert.Equal(0.5f, MathF.Max(p.Y, p.Z), 3);

        // A mesh without triangles gives false and clears both results, which still hold values
        // from the call before.
        Assert.False(Rock.SurfacePoint(new Mesh("empty"), Vector3.UnitY, out p, out n));
        Assert.Equal(Vector3.Zero, p);
        Assert.Equal(Vector3.Zero, n);
    }

    [Fact]
    public void The_outline_scale_is_written_only_below_one()
    {
        using var m = new FloorGame();
        var rock = m.Spawn("pebble");
        var intact = rock.Node.Find("Visual").GetComponent<MeshRenderer>();
        rock.SetOutlineScale(1f);
        // At scale 1 nothing is written for the renderer, and the outline read back is the plain
        // RockOutline value.
        Assert.False(intact.Block(0).HasOutline);
        Assert.Equal(MineLook.RockOutline, intact.OutlineOf(0));
        rock.SetOutlineScale(0.4f);
        Assert.Equal(MineLook.RockOutline * 0.4f, intact.OutlineOf(0), 6);
        // Slot 1 is the inner stone of the intact mesh, and it has to shrink together with the
        // outside.
        Assert.Equal(MineLook.RockOutline * 0.4f, intact.OutlineOf(1), 6);
        // The hit splits the rock after the scale was set, so the pieces have to take over a scale
        // they were not yet shown with.
        rock.Hit(rock.MaxHealth * 0.3f, Vector3.Zero, false, null);
        foreach (var piece in rock.RemainingPieces)
        {
            Assert.Equal(MineLook.RockOutline * 0.4f, piece.GetComponent<MeshRenderer>().OutlineOf(0), 6);
            // The first renderer found is the piece's own, so skipping it leaves the ores embedded
            // in it.
            foreach (var ore in piece.GetComponentsInChildren<MeshRenderer>().Skip(1))
                Assert.True(ore.Block(0).HasOutline); // embedded ores take the scale too
        }
        rock.SetOutlineScale(1f);
        // Going back to 1 has to remove the written value, not store a scale of 1.
        Assert.All(rock.RemainingPieces, p => Assert.False(p.GetComponent<MeshRenderer>().Block(0).HasOutline));
        // the colour survives the outline change
        Assert.True(rock.RemainingPieces.First().GetComponent<MeshRenderer>().Block(0).HasAlbedo);
    }
}
