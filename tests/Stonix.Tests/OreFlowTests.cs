/*
 * Follows ore from a breaking rock through processing to the counter, and checks the estimates and
 * reports made on the way. Most tests take a FloorGame, set multipliers on its links, call the
 * GameManager directly and read what TestLinks recorded. A sale has two moments that the tests
 * keep apart: Wallet.Money changes when Collect is called, while Wallet.Arrived follows when the
 * first coin lands. Time passes only through Host.Seconds, so the checks just before and after a
 * wait pin down when something happens.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class OreFlowTests
{
    /// <summary>
    /// A perLevel of 0 leaves power as the only figure that sets the strength. Tag and power form
    /// the id, so two processors of the same tag and power share one.
    /// </summary>
    static MachineData Processor(string tag, float power, OreFilter filter = OreFilter.Any)
        => new() { id = tag + power, kind = MachineKind.Processor, power = power, perLevel = 0f, processTag = tag, filter = filter };

    static MachineData OfKind(string kind) => new() { id = kind.ToString(), kind = kind, power = 1f, perLevel = 0f };

    /// <summary>Seconds from a sale to the counter: the pop, then the first coin's flight.</summary>
    const float PaySeconds = 0.18f + GameManager.FirstCoinSeconds;

    /// <summary>
    /// Wash and smelt raise 10 to 10 × 1.5 × 2 = 30; zone, upgrades and album make it 30 × 1.2 ×
    /// 1.1 × 1.06 = 41.976, and the gold rush doubles that.
    /// </summary>
    [Theory]
    [InlineData(false, 41.976)]
    [InlineData(true, 83.952)]
    public void One_ore_pays_its_value_times_every_multiplier_and_the_counter_shows_it_when_the_first_coin_arrives(bool goldRush, double expected)
    {
        using var m = new FloorGame();
        m.Gm.Zone = new ZoneData { valueMultiplier = 1.2f };
        m.Links.UpgradeMoneyMultiplier = 1.1;
        m.Links.AlbumBonus = 1.06;
        m.Links.GoldRush = goldRush;
        var ore = new OreData { id = "ten", value = 10, oreClass = OreClass.Metal, color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var chunk = m.Gm.SpawnOre(ore, Vector3.UnitY, 1f, true);
        Assert.True(chunk.Process(OreChunk.Wash, 1.5f, false));
        Assert.True(chunk.Process(OreChunk.Smelt, 2f, false));
        Assert.Equal(30, chunk.Value, 9);
        m.Gm.Collect(chunk, 0f, false);
        var text = Assert.Single(m.Links.Texts);
        // Amounts below 1000 lose their fraction, so the texts read +41 and +83.
        Assert.Equal("+" + NumberFormat.Short(expected), text.text);
        // For red, 0.2 + 0.8 × 0.45 = 0.56.
        Assert.Equal(new Color(0.56f, 0.67f, 0.78f, 1f).R, text.color.R, 5); // 45 % towards white
        Assert.Equal(0.9f, text.size);
        // Stops 0.05 s before the first coin is due; the next wait of 0.1 s ends 0.05 s after it.
        // Together they hold the arrival to that narrow window.
        m.Host.Seconds(PaySeconds - 0.05f);
        Assert.Equal(0, m.Gm.Wallet.Arrived);
        Assert.False(chunk.Node.ActiveSelf); // popped: hidden and kept for the next ore
        m.Host.Seconds(0.1f);
        // the zone's factor is a single-precision record value: 1.2f is 1.2 to about 1e-7
        Assert.Equal(expected, m.Gm.Wallet.Money, 1e-5);
        Assert.Equal(m.Gm.Wallet.Money, Assert.Single(m.Links.Passive));
        Assert.Equal(m.Gm.Wallet.Money, Assert.Single(m.Links.Gains));
        Assert.Equal(1, m.Links.Count(QuestKind.OreSold));
        // Without a coin burst the whole sale reaches the counter in one step, hence a single
        // punch.
        Assert.Equal(1, m.Links.Punches);
    }

    [Fact]
    public void With_a_coin_burst_the_counter_shows_the_sale_with_the_first_coin_and_big_bursts_are_not_passive()
    {
        using var m = new FloorGame();
        m.Links.HasCoinBurst = true;
        var gold = m.Chunk("gold", 4);
        m.Gm.Collect(gold, 0f, true);
        Assert.False(gold.BeltItem.OnBelt);
        // Long enough for the pop of 0.18 s, after which the burst is requested.
        m.Host.Seconds(0.25f);
        var (count, size, arrive) = Assert.Single(m.Links.Bursts);
        Assert.Equal(GameManager.CoinsFor(160, true), count);
        Assert.Equal(1.15f, size);
        Assert.Equal(0, m.Gm.Wallet.Arrived);
        // The first coin brings the entire 160 to the counter; the later ones add only sound and
        // punches.
        arrive(0);
        Assert.Equal(160, m.Gm.Wallet.Arrived, 9);
        // Starts at 1 because coin 0 has already arrived.
        for (int i = 1; i < count; i++) arrive(i);
        Assert.Equal(160, m.Gm.Wallet.Money, 9);
        Assert.Empty(m.Links.Passive);               // a big burst is the close-up view's, not the belt's
        Assert.Equal(count, m.Links.Punches);
        Assert.Equal(count, m.Links.Count(Sfx.Coin));
        // Each coin sounds 0.06 higher than the one before, so the last of five would play at
        // 1.24.
        Assert.Equal(1f + 0.06f * (count - 1), m.Links.Sounds.Last(s => s.sfx == Sfx.Coin).pitch, 5);
    }

    /// <summary>
    /// Big bursts stay between 3 coins, even for a value of 0, and the 10 reached at 1e12. Small
    /// ones have a single coin below 1000 and two from 1000 on.
    /// </summary>
    [Theory]
    [InlineData(5, true, 3)]
    [InlineData(12345, true, 7)]
    [InlineData(1e12, true, 10)]
    [InlineData(0, true, 3)]
    [InlineData(999, false, 1)]
    [InlineData(1000, false, 2)]
    [InlineData(1e12, false, 2)]
    public void Coins_per_burst(double value, bool big, int coins) => Assert.Equal(coins, GameManager.CoinsFor(value, big));

    [Fact]
    public void A_delayed_sale_is_paid_once_even_when_its_chunk_goes_first_and_rewards_pay_without_an_ore()
    {
        using var m = new FloorGame();
        var chunk = m.Chunk("iron", 2);
        // Worked out before the sale, because the chunk is destroyed further down.
        double value = chunk.Value * m.Gm.MoneyMultiplier;
        m.Gm.Collect(chunk, 0.2f, false);
        Assert.False(chunk.BeltItem.OnBelt);        // off the belt at once
        Assert.Equal(value, m.Gm.Wallet.Money, 9);  // sold: the money is decided, only its show waits
        // Destroyed inside the delay of 0.2 s, before the pop could start.
        Node.Destroy(chunk.Node);
        m.Host.Seconds(2f);
        Assert.Equal(value, m.Gm.Wallet.Money, 9);
        Assert.Equal(value, m.Gm.Wallet.Arrived, 9); // its coins still flew, from where it was sold
        Assert.Empty(m.Links.Texts);                 // but a gone chunk has no pop and no text

        // Zero and negative amounts pay nothing, so only the 250 may show up in the wallet.
        m.Gm.PayMoney(0, Vector2.Zero, 10);
        m.Gm.PayMoney(-5, Vector2.Zero, 10);
        m.Gm.PayMoney(250, new Vector2(100, 100), 10);
        Assert.Equal(value + 250, m.Gm.Wallet.Money, 9);
        // A reward has no pop, so its wait is the coin's flight alone and not PaySeconds.
        m.Host.Seconds(GameManager.FirstCoinSeconds - 0.05f);
        Assert.Equal(value, m.Gm.Wallet.Arrived, 9);
        m.Host.Seconds(0.1f);
        Assert.Equal(value + 250, m.Gm.Wallet.Arrived, 9);
        Assert.Equal(0, m.Gm.Wallet.OnItsWay);
        Assert.Equal(10, m.Links.Count(Sfx.Coin));
        // The tenth coin is expected at 1.45, whereas the step of 0.06 checked for the sale's
        // burst would give 1.54.
        Assert.Equal(1.45f, m.Links.Sounds.Last(s => s.sfx == Sfx.Coin).pitch, 5);
        Assert.Equal(value, Assert.Single(m.Links.Passive), 9); // the sale's; a reward is no passive income
    }

    [Fact]
    public void A_process_applies_once_and_refined_looks_stay_refined()
    {
        using var m = new FloorGame();
        var copper = m.Ore("copper");
        var chunk = m.Chunk("copper");
        var r = chunk.GetComponent<MeshRenderer>();
        Assert.Same(copper.rawMaterial, r.Materials[0]);
        // The rest height grows with the ore, at 0.35 of its size, so chunks of different sizes
        // all lie on the belt's surface.
        Assert.Equal(copper.size * 0.35f, chunk.BeltItem.RestHeight, 6);
        Assert.Equal(new Vector3(copper.size), chunk.Node.LocalScale);
        Assert.Same(copper, Assert.Single(m.Links.Discovered));

        Assert.True(chunk.Process(OreChunk.Smelt, 2f, true));
        Assert.Same(m.Config.ingotMesh, r.Mesh);
        Assert.Same(copper.refinedMaterial, r.Materials[0]);
        var up = Vector3.Transform(Vector3.UnitY, chunk.Node.Rotation);
        Assert.True(up.Y > 0.9999f); // upright
        Assert.True(chunk.Node.IsTweening()); // the punch
        Assert.True(chunk.Process(OreChunk.Wash, 1.5f, true));
        Assert.Same(copper.refinedMaterial, r.Materials[0]); // washing after smelting keeps the ingot look
        // A tag counts once, even when the second machine is stronger: the 1.8 is refused and the
        // multiplier stays at 2 × 1.5 = 3.
        Assert.False(chunk.Process(OreChunk.Wash, 1.8f, true));
        Assert.False(chunk.Process("", 3f, true));
        Assert.Equal(3.0, chunk.Multiplier, 6);
        // Kept in the order in which they were applied, not sorted.
        Assert.Equal(new[] { "smelt", "wash" }, chunk.Processes);

        var clean = m.Chunk("copper");
        clean.Process(OreChunk.Wash, 1.5f, false);
        Assert.Same(copper.material, clean.GetComponent<MeshRenderer>().Materials[0]);
    }

    [Fact]
    public void The_strongest_processor_of_each_tag_counts_once_the_first_on_ties()
    {
        using var m = new FloorGame();
        var slots = m.Belt.Slots;
        // Unlocks the slot before the machine goes in.
        void Put(int i, MachineData d) { slots[i].SetUnlocked(true, 0); RecordingMachine.In(slots[i], d); }
        var pebble = m.Rock("pebble");
        double plain = m.Gm.ExpectedReturn(pebble);
        // The return is the expected value of the loot for each unit of money the rock costs.
        Assert.Equal(pebble.ExpectedValue(1f, null) / pebble.price, plain, 9);
        Assert.Equal(0, m.Gm.ExpectedReturn(m.Rock("rubble")));

        var w15 = Processor("wash", 1.5f);
        var w18 = Processor("wash", 1.8f);
        // The weaker washer comes first, so the choice must go by power and not by slot order.
        Put(0, w15);
        Put(1, w18);
        // The filter limits this smelter to metals, which is why iron gets 1.8 × 2 = 3.6 below and
        // quartz only 1.8.
        Put(2, Processor("smelt", 2f, OreFilter.Metal));
        // processing counts only with a crusher and a seller on the belt
        Assert.Equal(plain, m.Gm.ExpectedReturn(pebble), 9);
        Put(3, OfKind(MachineKind.Crusher));
        Assert.Equal(plain, m.Gm.ExpectedReturn(pebble), 9);
        Put(4, OfKind(MachineKind.Seller));
        double processed = m.Gm.ExpectedReturn(pebble);
        var recorded = m.Gm.RecordedProcesses;
        // Three processors leave two records, one for each tag.
        Assert.Equal(2, recorded.Count);
        Assert.Same(w18, recorded[0].data);
        Assert.Equal(1.8f * 2f, (float)m.Gm.ProcessFactor(m.Ore("iron")), 5);
        Assert.Equal(1.8f, (float)m.Gm.ProcessFactor(m.Ore("quartz")), 5);
        Assert.Equal(pebble.ExpectedValue(1f, o => o.oreClass == OreClass.Metal ? 1.8 * 2 : 1.8) / pebble.price, processed, 1e-6); // the machines' powers are floats

        // equal powers: the first one found counts
        var twin = Processor("wash", 1.8f);
        // A newcomer replaces the recorded machine only with a higher power, so an equal one
        // leaves w18 in place.
        m.Gm.AddProcess(twin, 1.8f);
        Assert.Same(w18, m.Gm.RecordedProcesses[0].data);

        // the estimate follows the zone, the upgrades and the album, never the gold rush
        m.Gm.Zone = new ZoneData { valueMultiplier = 2.5f };
        m.Links.UpgradeMoneyMultiplier = 1.5;
        m.Links.AlbumBonus = 1.1;
        m.Links.GoldRush = true;
        // The factors come to 2.5 × 1.5 × 1.1 = 4.125. The gold rush is switched on to prove that
        // it is left out; with it the factor would be 8.25.
        Assert.Equal(processed * 2.5 * 1.5 * 1.1, m.Gm.ExpectedReturn(pebble), 6);
    }

    [Fact]
    public void A_tap_during_a_frenzy_deals_and_shows_twice_the_tap_damage()
    {
        using var m = new FloorGame();
        m.Links.TapDamage = 3f;
        var rock = m.OnBelt("cobble", 5);
        float h = rock.Health;
        var p = rock.Node.Position + Vector3.UnitY * 0.4f;
        m.Gm.TapBeltRock(rock, p);
        Assert.Equal(h - 3f, rock.Health, 4);
        Assert.Equal("-3", m.Links.Texts.Last().text);
        // No frame runs in this test, so the frenzy cannot run down before the second tap.
        m.Gm.FrenzyLeft = 4f;
        Assert.Equal(2f, m.Gm.TapFactor);
        m.Gm.TapBeltRock(rock, p);
        // Both taps together: 3 from the plain one and 2 × 3 = 6 from the frenzy.
        Assert.Equal(h - 9f, rock.Health, 4);
        Assert.Equal("-6", m.Links.Texts.Last().text);
        Assert.Equal(Color.White, m.Links.Texts.Last().color);
        Assert.Equal(2, m.Links.Count(Sfx.Hit));
        Assert.Contains(m.Links.Fx, f => f.kind == FxKind.Hit && f.at == p && f.scale == 0.7f);
    }

    [Fact]
    public void A_rock_breaking_on_the_belt_sends_its_ores_flying_into_its_cell()
    {
        using var m = new FloorGame();
        // Equal minimum and maximum fix the yield at 6 chunks, so only the kind of each one is
        // left to chance.
        var kind = new RockData
        {
            id = "lump", durability = 6f, minOres = 6, maxOres = 6, size = 0.9f,
            shapes = new[] { new RockShape { id = "lump_0", intact = Fracture.ChamferedBox("i", Vector3.One, 0.1f), pieces = Array.Empty<Mesh>(), centers = Array.Empty<Vector3>() } },
            loot = { new LootEntry { ore = m.Ore("peat"), weight = 100 }, new LootEntry { ore = m.Ore("gold"), weight = 1 } },
        };
        var rock = m.Pile.Spawn(kind, Vector3.UnitY);
        m.Pile.Remove(rock);
        m.Gm.PutOnBelt(rock, 7, 0f);
        var at = rock.Node.Position;
        m.Gm.DamageBeltRock(rock, 2f, at);           // no pieces: nothing comes free until it breaks
        Assert.Single(m.Belt.Items);
        // Takes the remaining 6 - 2 = 4 health, so the rock breaks exactly at 0.
        m.Gm.DamageBeltRock(rock, 4f, at);
        var items = m.Belt.ItemsIn(7);
        Assert.Equal(6, items.Count);
        Assert.DoesNotContain(rock.BeltItem, m.Belt.Items);
        // The limits apply to either side of the cell's centre: chunks spread over at most 64 % of
        // its length and 52 % of the belt's width.
        float spread = m.Belt.CellLength * 0.32f, across = 0.26f * m.Belt.BeltWidth;
        Assert.All(items, it =>
        {
            Assert.NotNull(it.Ore);
            Assert.InRange(it.Along, -spread, spread);
            Assert.InRange(it.Lateral, -across, across);
            // Every chunk starts its flight where the rock stood.
            Assert.Equal(at, it.FlyFrom);
            Assert.Equal(0.35f, it.FlyDuration);
        });
        // gold makes up 1/101 of the loot: one rare find per gold chunk
        int gold = items.Count(it => it.Ore.Data.id == "gold");
        Assert.Equal(gold, m.Links.Count(QuestKind.RareFound));
        // Discover is called for each chunk and not once per kind: two kinds in the loot still
        // give six reports.
        Assert.Equal(6, m.Links.Discovered.Count);
    }

    [Fact]
    public void A_new_ore_is_announced_but_not_while_the_save_is_applied()
    {
        var links = new TestLinks();
        using var g = new TestGame(start: false);
        // Written before Start, which is why this test builds a TestGame; a FloorGame would have
        // started already.
        SaveSystem.Save(new SaveData { belt = { new SaveData.BeltEntry { ore = "emerald", cell = 2 } } });
        g.Start();
        g.Game.Links = links;
        // Connected before the first frame, because that frame restores the emerald and reports
        // it.
        links.OnDiscover = o => GameManager.Instance.Celebrate(o);
        g.Host.Frame();
        Assert.Single(links.Discovered);
        // The emerald reached Celebrate too, but during loading that call shows nothing.
        Assert.Empty(links.Banners);
        GameManager.Instance.SpawnOre(TestGame.Config.Ore("ruby"), Vector3.Zero, 1f, true);
        var (title, subtitle) = Assert.Single(links.Banners);
        Assert.Equal("NEW ORE: Ruby!", title);
        Assert.Equal("Album: all earnings +3%", subtitle);
        Assert.Equal(1, links.Count(Sfx.Reward));
        Assert.Equal(1, links.Haptics);
    }

    [Fact]
    public void A_rock_put_on_the_belt_stands_upright_in_its_cell_and_flies_there()
    {
        using var m = new FloorGame();
        var rock = m.Spawn("pebble", new Vector3(0.5f, 1.5f, 1f));
        m.Host.Seconds(1f);
        // Tilted on purpose, so the upright check below cannot pass by luck.
        rock.Node.Rotation = Quat.Euler(40f, 70f, 25f);
        m.Pile.Remove(rock);
        // The rock's fall onto the pile may have left entries, and the counts below are meant for
        // the belt alone.
        m.Links.Sounds.Clear();
        m.Links.Fx.Clear();
        // Read before PutOnBelt, which must use this point as the start of the flight.
        var from = rock.Node.Position;
        m.Gm.PutOnBelt(rock, 3, 0.15f);
        Assert.Equal(RockState.OnBelt, rock.State);
        Assert.True(rock.Body.IsKinematic);
        Assert.Same(m.Belt.Node, rock.Node.Parent);
        var up = Vector3.Transform(Vector3.UnitY, rock.Node.Rotation);
        Assert.True(up.Y > 0.9999f);
        Assert.Equal(from, rock.BeltItem.FlyFrom);
        Assert.Equal(0.15f, rock.BeltItem.FlyDuration);
        Assert.Equal(1, m.Links.Count(Sfx.Land));
        // The dust scale is 0.9 × 0.6 = 0.54.
        Assert.Contains(m.Links.Fx, f => f.kind == FxKind.Dust && MathF.Abs(f.scale - 0.9f * 0.6f) < 1e-5f);
        // Outlasts the flight of 0.15 s, after which the rock must stand exactly at the centre of
        // its cell.
        m.Host.Seconds(0.2f);
        var item = rock.BeltItem;
        var place = m.Belt.SurfacePoint(m.Belt.CellCenter(3), 0f, item.RestHeight);
        Assert.True(Vector3.Distance(place, rock.Node.Position) < 1e-3f);
    }
}
