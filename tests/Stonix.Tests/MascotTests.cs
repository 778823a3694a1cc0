using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The mine scene with upgrade levels of the test's choosing; optionally with a config of its own.</summary>
sealed class MascotGame : IDisposable
{
    public readonly TestGame Test;
    public readonly TestLinks Links = new();
    public HeadlessHost Host => Test.Host;
    public GameManager Gm => GameManager.Instance;
    public Mascot Mascot => Gm.Mascot;
    public Pile Pile => Gm.Pile;

    public MascotGame(double money = 0, GameConfig config = null, int hire = 1, int speed = 0, int reach = 0)
    {
        Test = new TestGame(start: false);
        var c = config ?? TestGame.Config;
        Host.Runtime.LoadScene(() => MineScene.Build(c));
        Gm.Links = Links;
        Host.Frame();
        Gm.autosaveInterval = 1e9f;
        Gm.Wallet.Set(money);
        Levels(hire, speed, reach);
    }

    public void Levels(int hire, int speed = 0, int reach = 0)
        => Gm.Upgrades.Load(new List<SaveData.Level> { new("mascot_hire", hire), new("mascot_speed", speed), new("mascot_reach", reach) });

    public int Count(string rock) => Pile.Rocks.Count(r => r.Data.id == rock);

    public void Dispose() => Test.Dispose();
}

public class MascotTests
{
    /// <summary>
    /// A config of three rock kinds priced 100, 300 and 200 whose expected returns on an empty floor are
    /// <paramref name="returns"/>: each kind holds one ore of its own, valued to give that return.
    /// </summary>
    static GameConfig Priced(double[] prices, double[] returns)
    {
        var c = ConfigLoader.Load(null, GameContent.Meshes);
        c.rocks.RemoveRange(3, c.rocks.Count - 3);
        for (int i = 0; i < 3; i++)
        {
            var r = c.rocks[i];
            var ore = c.ores[i];
            r.price = prices[i];
            r.cooldown = 0f;
            r.minOres = r.maxOres = 2;
            r.loot = new List<LootEntry> { new() { ore = ore, oreId = ore.id, weight = 1f } };
            // one ore per kind: the expected value is twice its value
            ore.value = returns[i] * prices[i] / 2.0;
        }
        return c;
    }

    [Fact]
    public void The_mascot_buys_the_best_kind_in_reach_that_is_both_cheap_enough_and_worthwhile()
    {
        // kind 2 fails on its return (1.0), kind 1 on the share (300 > 1000 / 4), kind 0 is bought
        var config = Priced(new[] { 100.0, 300.0, 200.0 }, new[] { 1.2, 1.1, 1.0 });
        using var g = new MascotGame(1000, config, reach: 5); // a reach of 7 beyond a list of three kinds
        Assert.Equal(7, g.Gm.Upgrades.MascotReach);
        Assert.Equal(1.2, g.Gm.ExpectedReturn(config.rocks[0]), 6);
        Assert.Equal(1.0, g.Gm.ExpectedReturn(config.rocks[2]), 6);
        Assert.True(g.Mascot.TryBuy(g.Gm));
        Assert.Equal(1, g.Count(config.rocks[0].id));
        Assert.Single(g.Pile.Rocks);
        Assert.Equal(900, g.Gm.Wallet.Money, 6);
        Assert.Contains((QuestKind.BuyRocks, 1.0), g.Links.Quests); // counted like the player's purchase
        Assert.Equal(0, g.Gm.Stats.bestRock);

        // with more money kind 1 passes the share; the dearest kind in reach that passes everything wins
        g.Gm.Wallet.Set(1200);
        Assert.True(g.Mascot.TryBuy(g.Gm));
        Assert.Equal(1, g.Count(config.rocks[1].id));
        Assert.Equal(900, g.Gm.Wallet.Money, 6);
    }

    [Theory]
    [InlineData(1.04, 1.0, 0.5)] // nothing is worth it: nothing is bought, nothing spent
    [InlineData(2.0, 2.0, 2.0)]  // all worthwhile but none within a quarter of the money
    public void Without_a_worthwhile_affordable_kind_an_attempt_fails_and_spends_nothing(double r0, double r1, double r2)
    {
        var config = Priced(new[] { 100.0, 300.0, 200.0 }, new[] { r0, r1, r2 });
        using var g = new MascotGame(r0 < 2 ? 100_000 : 399, config);
        double money = g.Gm.Wallet.Money;
        Assert.False(g.Mascot.TryBuy(g.Gm));
        Assert.Empty(g.Pile.Rocks);
        Assert.Equal(money, g.Gm.Wallet.Money);
    }

    [Fact]
    public void Not_hired_the_miner_is_hidden_untappable_and_buys_nothing_however_long()
    {
        using var g = new MascotGame(1_000_000, hire: 0);
        var m = g.Mascot;
        g.Host.FrameTime = 0.25f;
        g.Host.Seconds(120f);
        Assert.False(m.shown);
        Assert.False(m.model.ActiveSelf);
        Assert.False(m.hitArea.ActiveSelf);
        Assert.Equal(0f, m.Progress);
        Assert.Equal(0, m.Bought);
        Assert.Empty(g.Pile.Rocks);
        Assert.Null(HitAtMascot(g));
    }

    /// <summary>What a tap on the miner's middle finds through the world camera.</summary>
    static Mascot HitAtMascot(MascotGame g)
    {
        var cam = g.Gm.WorldCamera;
        var s = cam.WorldToScreenPoint(g.Mascot.Node.Position + Vector3.UnitY * 0.8f);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        if (!g.Host.Runtime.Physics.Raycast(ray, out var hit)) return null;
        return hit.Node?.GetComponentInParent<Mascot>();
    }

    [Fact]
    public void Hired_it_pops_in_with_a_burst_and_a_tap_on_it_hits_its_collider_and_when_the_hire_is_reset_it_goes()
    {
        using var g = new MascotGame(0, hire: 0);
        var m = g.Mascot;
        g.Host.Frame();
        g.Levels(1);
        g.Host.Frame();
        Assert.True(m.shown);
        Assert.True(m.model.ActiveSelf);
        Assert.True(m.model.LocalScale.X < 0.5f); // growing
        Assert.Contains(g.Links.Fx, f => f.kind == FxKind.Burst && f.scale == 0.8f && Vector3.Distance(f.at, m.model.Position + Vector3.UnitY * 0.5f) < 1e-3f);
        g.Host.Seconds(0.5f);
        Assert.Equal(1f, m.model.LocalScale.X, 3);
        Assert.Same(m, HitAtMascot(g));

        g.Gm.Upgrades.ResetRun(); // a Deep Dig drops the hire
        g.Host.Frame();
        Assert.False(m.shown);
        Assert.False(m.model.ActiveSelf);
        Assert.Null(HitAtMascot(g));
    }

    [Theory]
    [InlineData(0, 8f)]
    [InlineData(3, 5.832f)] // 8 × 0.9³
    public void It_tries_once_per_interval_from_the_speed_upgrade_and_hops_after_a_purchase(int speed, float interval)
    {
        using var g = new MascotGame(0, speed: speed); // no money: only the free rock is bought
        var m = g.Mascot;
        Assert.Equal(interval, g.Gm.Upgrades.MascotInterval, 3);
        g.Host.Seconds(interval * 0.5f);
        Assert.InRange(m.Progress, 0.47f, 0.53f);
        g.Host.Seconds(interval * 0.5f - 0.1f);
        Assert.Equal(0, m.Bought);
        g.Host.Seconds(0.15f);
        Assert.Equal(1, m.Bought);
        Assert.Equal(1, g.Count("rubble"));
        Assert.True(m.Progress < 0.05f);
        Assert.True(m.model.IsTweening()); // the hop
        Assert.Contains((Sfx.Buy, 0.4f, 1.4f), g.Links.Sounds);
        Assert.Contains((Sfx.Buy, 0.6f, 1f), g.Links.Sounds); // the shop's own sound
        g.Host.Seconds(interval);
        Assert.Equal(2, m.Bought);
    }

    [Fact]
    public void A_free_kind_in_reach_is_bought_whenever_its_cooldown_is_over_and_a_failed_attempt_waits_a_whole_interval()
    {
        using var g = new MascotGame(0);
        var m = g.Mascot;
        g.Host.Seconds(7.95f);
        Assert.True(g.Pile.TryBuy(g.Gm.Config.Rock("rubble"))); // the player takes the free rock just before
        g.Host.Seconds(0.1f);
        Assert.Equal(0, m.Bought); // on cooldown: this attempt fails
        Assert.True(m.Progress < 0.05f);
        g.Host.Seconds(7.8f);
        Assert.Equal(0, m.Bought);
        g.Host.Seconds(0.2f);
        Assert.Equal(1, m.Bought);
        Assert.Equal(0, g.Gm.Wallet.Money);
    }

    [Fact]
    public void With_the_pile_full_attempts_fail_silently_and_the_progress_starts_over_every_interval()
    {
        using var g = new MascotGame(1_000_000);
        for (int i = 0; i < g.Gm.Config.pileCapacity; i++) g.Pile.Spawn(g.Gm.Config.Rock("pebble"), new Vector3(0, 1 + i, 0));
        var m = g.Mascot;
        g.Host.Seconds(8.05f);
        Assert.True(m.Progress < 0.02f);
        g.Host.Seconds(4f);
        Assert.InRange(m.Progress, 0.48f, 0.53f);
        g.Host.Seconds(4.1f);
        Assert.Equal(0, m.Bought);
        Assert.Equal(1_000_000, g.Gm.Wallet.Money);
        Assert.Equal(g.Gm.Config.pileCapacity, g.Pile.Rocks.Count);
        Assert.DoesNotContain(g.Links.Sounds, s => s.sfx == Sfx.Buy);
    }

    [Fact]
    public void With_plenty_of_money_it_buys_the_dearest_worthwhile_kind_within_its_reach()
    {
        using var g = new MascotGame(1_000_000, reach: 1); // reach 3: up to the boulder
        var rocks = g.Gm.Config.rocks;
        Assert.Equal(3, g.Gm.Upgrades.MascotReach);
        // the dearest kind within reach that is worth buying on this floor
        RockData best = null;
        for (int i = 3; i >= 0 && best == null; i--)
            if (rocks[i].IsFree || g.Gm.ExpectedReturn(rocks[i]) >= Mascot.MinReturn) best = rocks[i];
        Assert.True(g.Mascot.TryBuy(g.Gm));
        Assert.Equal(1, g.Count(best.id));
        Assert.Equal(g.Gm.Config.RockIndex(best), g.Gm.Stats.bestRock);
    }
}
