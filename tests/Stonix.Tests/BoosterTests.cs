/*
 * Checks the boosters, the tap frenzy and the ore album, first through a whole `Mine` started from
 * a prepared save and then on bare `Boosters` and `Collection` objects. In the mine, a booster is
 * used through the game and its effects are read from the wallet, the quests, the album and a
 * recording feedback that keeps texts, sounds, shakes and coin bursts. The album feeds the money
 * multiplier, so ores found by a blast change what that blast pays. Timed effects are checked by
 * running the host for a given number of seconds.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class BoosterTests
{
    /// <summary>
    /// The nested initialiser adds to the list `SaveData` already holds instead of replacing it, so
    /// that list must exist; a count of 0 is still written as an entry.
    /// </summary>
    static SaveData Holding(int dynamite, int goldRush) => new()
    {
        boosters = { new SaveData.Level("Dynamite", dynamite), new SaveData.Level("GoldRush", goldRush) },
    };

    [Fact]
    public void Two_gold_rushes_stack_to_two_minutes_of_double_money_in_real_time()
    {
        using var m = new Mine(save: Holding(0, 2));
        var gm = m.Game;
        double single = gm.MoneyMultiplier;
        Assert.True(gm.UseBooster(BoosterKind.GoldRush));
        Assert.True(gm.UseBooster(BoosterKind.GoldRush));
        Assert.False(gm.UseBooster(BoosterKind.GoldRush));
        Assert.Equal(120f, gm.Boosters.GoldRushLeft);
        Assert.Equal(2, m.Feedback.Count(Texts.GoldRushStart));
        Assert.Equal(2, m.Feedback.Sounds.Count(s => s == (Sfx.Reward, 1f, 1.3f)));
        // A second rush adds another 60 s but does not double again: the factor stays 2, not 4.
        Assert.Equal(2 * single, gm.MoneyMultiplier);
        Assert.Equal(120f, m.Saved.goldRushLeft);

        int changes = 0;
        // Subscribed only after both uses, so the count leaves out the events they raise.
        gm.Boosters.Changed += () => changes++;
        Time.Scale = 0.5f; // the countdown ignores the game's time scale
        m.Host.Seconds(119.5f);
        Assert.True(gm.Boosters.GoldRush);
        Assert.Equal(0, changes);
        // This brings the real time to 120.5 s, just past the end; a countdown slowed by the scale
        // of 0.5 would still have about 60 s left.
        m.Host.Seconds(1f);
        Time.Scale = 1f;
        Assert.Equal(0f, gm.Boosters.GoldRushLeft);
        Assert.Equal(1, changes);                    // raised once, when it ran out
        Assert.Equal(single, gm.MoneyMultiplier);
    }

    [Fact]
    public void The_double_money_time_survives_a_restart_and_time_away_does_not_use_it()
    {
        var save = Holding(0, 0);
        save.goldRushLeft = 42;
        using var m = new Mine(save: save);
        // The clock jumps an hour without any frames being run, so only time that is played may
        // shorten the 42 s.
        m.Host.Clock.Move(3600);
        m.Game.Save();
        m.Start();
        Assert.InRange(m.Game.Boosters.GoldRushLeft, 41.9f, 42f);
    }

    [Fact]
    public void Dynamite_is_refused_on_an_empty_pile_and_a_dragged_rock_is_not_on_it()
    {
        using var m = new Mine(save: Holding(1, 0));
        Assert.False(m.Game.UseBooster(BoosterKind.Dynamite));
        var dragged = m.Pile.Add(Mine.Authored.rocks[1], Vector3.Zero, Mine.Authored.ores[0]);
        // The rock is still in the pile's list, but being dragged keeps it out of the blast, so
        // the pile counts as empty and the booster is not spent.
        dragged.State = RockState.Dragging;
        Assert.False(m.Game.UseBooster(BoosterKind.Dynamite));
        Assert.Equal(1, m.Game.Boosters.Count(BoosterKind.Dynamite));
        Assert.Null(dragged.BlastDelay);
        Assert.Empty(m.Feedback.Texts);
    }

    /// <summary>Ores worth 10, 20, 30 and 0 in zone ×2: 60 × 2 × the album bonus, which the blast itself raises.</summary>
    [Fact]
    public void Dynamite_pays_the_base_value_of_every_ore_on_the_pile_times_the_money_multiplier_after_045_s()
    {
        var c = Mine.FreshConfig();
        // Set on a fresh config, so the doubled zone does not leak into tests that read the shared
        // authored one.
        c.zones[0].valueMultiplier = 2; // the money multiplier: zone 2 × upgrades 1 × album
        var ore10 = new OreData { id = "o10", value = 10 };
        var ore20 = new OreData { id = "o20", value = 20 };
        var ore30 = new OreData { id = "o30", value = 30 };
        var gem = new OreData { id = "gem", value = 0 };
        c.ores.AddRange(new[] { ore10, ore20, ore30, gem });
        // `gem` has 1 part in 21 of this loot and counts as a rare find. `ore20` and `ore30` are
        // not in the table at all, and the blast does not count them as rare.
        var kind = new RockData { id = "test", loot = { new LootEntry { ore = ore10, weight = 20 }, new LootEntry { ore = gem, weight = 1 } } };
        var save = Holding(1, 0);
        // The saved quests must carry the day on which the mine's clock starts, so that they count
        // as today's and their indexes can be checked below. Their targets lie above what the
        // blast adds, so none completes.
        save.questDay = Quests.DayKey(new ManualClock().LocalNow);
        save.quests = new List<SaveData.QuestState>
        {
            new() { kind = (int)QuestKind.OreSold, target = 25 },
            new() { kind = (int)QuestKind.RareFound, target = 5 },
            new() { kind = (int)QuestKind.Merge, target = 1 },
        };
        using var m = new Mine(c, save: save);
        var gm = m.Game;
        m.Pile.Position = new Vector3(0, 0, 0);
        var a = m.Pile.Add(kind, new Vector3(0, 0.6f, 0), ore10);
        var b = m.Pile.Add(kind, new Vector3(3, 0.6f, 4), ore20, null);
        var d = m.Pile.Add(kind, new Vector3(0, 0.6f, 1), ore30, gem);
        var held = m.Pile.Add(kind, Vector3.Zero, ore30);
        held.State = RockState.Dragging;
        // Taken before the blast, as it discovers four ores and so raises the bonus.
        double album = gm.Collection.MoneyBonus;
        double money = gm.Wallet.Money;

        Assert.True(gm.UseBooster(BoosterKind.Dynamite));
        Assert.Equal(0, gm.Boosters.Count(BoosterKind.Dynamite));
        Assert.Equal(new[] { held }, m.Pile.List);                       // the blasted rocks left the pile
        Assert.Equal(0.05f, a.BlastDelay.Value, 5);                      // the blast ripples out from above the centre
        // The delay is 0.05 s plus 0.07 s per unit from the burst point: (3, 4) is 5 away, which
        // gives 0.40 s, and one unit gives 0.12 s.
        Assert.Equal(0.07f * 5 + 0.05f, b.BlastDelay.Value, 5);
        Assert.Equal(0.12f, d.BlastDelay.Value, 5);
        Assert.Null(held.BlastDelay);
        Assert.Equal(4, gm.Quests.Active[0].progress);                   // four ores counted as sold
        Assert.Equal(1, gm.Quests.Active[1].progress);                   // one rare find (the gem is 1/21 of the loot)
        Assert.True(gm.Collection.Has(ore20) && gm.Collection.Has(gem));
        Assert.Equal(money, gm.Wallet.Arrived);                            // not shown yet: the coins wait for the blast

        Assert.Equal(album + 4 * Collection.BonusPerOre, gm.Collection.MoneyBonus, 5); // the four new ores count already
        // The held rock's 30 is left out. Starting from an album bonus of 1, four finds make 1.12,
        // so the blast pays 60 × 2 × 1.12 = 134.4.
        double total = (10.0 + 20 + 30 + 0) * 2 * gm.Collection.MoneyBonus;
        Assert.Contains(m.Feedback.Texts, t => t.Text == Texts.DynamiteBlast && t.Color == new Color(1f, 0.62f, 0.25f, 1f));
        Assert.Contains(m.Feedback.Texts, t => t.Text == "+" + NumberFormat.Short(total));
        Assert.Contains((FxKind.Burst, new Vector3(0, 0.6f, 0), 2.4f), m.Feedback.Effects);
        Assert.Contains((0.35f, 0.5f), m.Feedback.Shakes);
        Assert.Contains((Sfx.Boom, 1f, 0.9f), m.Feedback.Sounds);

        // The two waits stop at 0.4 s and 0.5 s, on either side of the 0.45 s after which the
        // money arrives.
        m.Host.Seconds(0.4f);
        Assert.Equal(money, gm.Wallet.Arrived);
        m.Host.Seconds(0.1f);
        Assert.Equal(money + total, gm.Wallet.Arrived, 6);
        Assert.Equal(12, m.Feedback.CoinBursts.Single().Coins);
    }

    [Fact]
    public void A_new_frenzy_restarts_the_8_seconds()
    {
        using var m = new Mine();
        var gm = m.Game;
        gm.StartFrenzy();
        Assert.Equal(2f, gm.TapFactor);
        m.Host.Seconds(5f);
        gm.StartFrenzy();
        // Unlike the gold rush, a frenzy does not stack: 3 s were left and the new one sets 8, not
        // 11.
        Assert.Equal(8f, gm.FrenzyLeft);
        Assert.Equal(2, m.Feedback.Count(Texts.FrenzyStart));
        Assert.Contains((0.12f, 0.25f), m.Feedback.Shakes);
        m.Host.Seconds(8.1f);
        Assert.False(gm.Frenzy);
        Assert.Equal(1f, gm.TapFactor);
    }

    [Fact]
    public void Saved_boosters_drop_unknown_names_and_empty_counts_and_a_negative_time_reads_as_zero()
    {
        var b = new Boosters();
        int changes = 0;
        b.Changed += () => changes++;
        // Only exact names with a count above 0 are kept. `Enum.TryParse` on its own would accept
        // the number "1" as a kind, so that entry checks that digits are turned away too.
        b.Load(new List<SaveData.Level> { new("Dynamite", 3), new("GoldRush", 0), new("Nuke", 5), new("1", 2), new("goldrush", 4) }, -5f);
        Assert.Equal(1, changes);
        Assert.Equal(3, b.Count(BoosterKind.Dynamite));
        Assert.Equal(0, b.Count(BoosterKind.GoldRush));
        Assert.Equal(0f, b.GoldRushLeft);
        b.Add(BoosterKind.GoldRush, 0);
        b.Add(BoosterKind.GoldRush, -2);
        // Adding zero or a negative count changes nothing and raises no event, so the total still
        // stands at the one from `Load`.
        Assert.Equal(1, changes);
        b.Add(BoosterKind.GoldRush, 1);
        Assert.True(b.TryUse(BoosterKind.GoldRush));
        // A kind used up during play is saved with a count of 0, an entry that `Load` drops again.
        Assert.Equal(new[] { ("Dynamite", 3), ("GoldRush", 0) }, b.Save().Select(l => (l.id, l.level)));
        Assert.Equal(60f, b.GoldRushLeft);
    }
}

/// <summary>
/// Album rules on bare configs that hold nothing but ores, except for the last test, which needs a
/// mine to see the celebration.
/// </summary>
public class AlbumTests
{
    static GameConfig Ores(int n)
    {
        var c = new GameConfig();
        for (int i = 0; i < n; i++) c.ores.Add(new OreData { id = "ore" + i });
        return c;
    }

    /// <summary>
    /// The last two cases straddle completion: 19 finds give 1 + 0.57, and the twentieth adds its
    /// 0.03 and the extra 0.5 together.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 1.0f)]
    [InlineData(20, 5, 1.15f)]
    [InlineData(20, 19, 1.57f)]
    [InlineData(20, 20, 2.1f)] // 1 + 0.6 + 0.5 for the complete album
    public void Each_found_ore_adds_3_percent_and_the_complete_album_50_more(int total, int found, float bonus)
    {
        var c = Ores(total);
        var album = new Collection(c);
        for (int i = 0; i < found; i++) Assert.True(album.Discover(c.ores[i]));
        Assert.Equal(bonus, album.MoneyBonus, 4);
        Assert.Equal(found == total, album.Complete);
    }

    [Fact]
    public void Finding_every_configured_ore_one_by_one_grows_nothing()
    {
        var c = Ores(40);
        var album = new Collection(c);
        // The first find runs before the measurement, so one-time costs of a first call are not
        // counted. The other 39 must then fit into storage already sized for the configured ores.
        Assert.True(album.Discover(c.ores[0]));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < c.ores.Count; i++) album.Discover(c.ores[i]);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(album.Complete);
    }

    [Fact]
    public void An_ore_already_found_raises_nothing_and_retired_ids_still_count()
    {
        var c = Ores(2);
        var album = new Collection(c);
        var found = new List<OreData>();
        album.Discovered += found.Add;
        album.Load(new List<string> { "retired", "ore0", "ore0" });
        // The repeated ore0 counts once, while the id missing from the config is kept. Neither the
        // load nor the refused finds below raise `Discovered`.
        Assert.Equal(2, album.Count);
        Assert.False(album.Discover(c.ores[0]));
        Assert.False(album.Discover(null));
        Assert.False(album.Has(null));
        Assert.Empty(found);
        Assert.True(album.Discover(c.ores[1]));
        Assert.True(album.Complete);               // two configured ores, one of them retired from the list
        Assert.Equal(new[] { "retired", "ore0", "ore1" }, album.Save());
    }

    [Fact]
    public void A_new_ore_is_celebrated_once_and_never_while_the_save_is_applied()
    {
        var ore = Mine.Authored.ores[3];
        using (var m = new Mine())
        {
            Assert.True(m.Game.Collection.Discover(ore));
            Assert.False(m.Game.Collection.Discover(ore));
            var title = m.Feedback.Texts.Single(t => t.Text == string.Format(Texts.NewOre, ore.Name));
            Assert.Equal(1.6f, title.Size);
            Assert.Contains(m.Feedback.Texts, t => t.Text == "Album: all earnings +3%" && t.Color == new Color(1f, 0.85f, 0.4f, 1f));
            Color.RGBToHSV(title.Color, out _, out _, out float v);
            // The title's colour must be close to full brightness, whatever hue the ore gives it.
            Assert.True(v >= 0.95f);
            Assert.Contains((Sfx.Reward, 0.9f, 1.1f), m.Feedback.Sounds);
        }
        using (var early = new Mine(start: false))
        {
            // The recording feedback is attached while the scene is built, so a celebration during
            // loading would show up in its texts. The find itself still counts; only the
            // announcement is left out until `Loaded` is true.
            early.Host.Runtime.LoadScene(() => MineScene.Build(early.Config).Feedback = early.Feedback);
            Assert.False(early.Game.Loaded);
            Assert.True(early.Game.Collection.Discover(ore)); // found while the save is being applied: silent
            Assert.Empty(early.Feedback.Texts);
        }
    }
}
