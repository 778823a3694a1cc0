/*
 * Runs the game controller and its wallet in a test game and checks starting state, rocks for
 * sale, banner rows, frenzy, saving, pausing and resetting, as well as that steady play allocates
 * nothing. A save is applied on the first frame after the start, so tests run a frame before they
 * rely on the game's state. Time moves through g.Host, while the save file is the evidence of
 * whether and when the game saved.
 */
using Stonix.Engine;

namespace Stonix.Tests;

public class GameManagerTests
{
    [Fact]
    public void A_new_game_starts_with_the_start_money_in_the_surface_zone()
    {
        using var g = new TestGame();
        g.Host.Frame();
        Assert.True(g.Game.Loaded);
        Assert.Equal(TestGame.Config.startMoney, g.Game.Wallet.Money);
        Assert.Same(TestGame.Config.zones[0], g.Game.Zone);
        Assert.Equal(0, g.Game.ZoneIndex);
        Assert.Equal(new System.Numerics.Vector3(0, -22, 0), g.Host.Runtime.Physics.Gravity);
    }

    [Fact]
    public void Rocks_for_sale_follow_the_zone()
    {
        using var g = new TestGame();
        g.Host.Frame();
        var rocks = TestGame.Config.rocks;
        var gm = g.Game;
        // An index below 0 counts as 0, and one past the end as the last kind; from there the
        // search steps down to a kind that the zone sells.
        Assert.Same(rocks[0], gm.RockForSale(-5));
        Assert.Same(rocks[0], gm.RockForSale(0));
        int lastOnSurface = rocks.FindLastIndex(r => r.zone == 0);
        Assert.Same(rocks[lastOnSurface], gm.RockForSale(100)); // the search starts at the last kind and steps down
        Assert.False(gm.IsForSale(null));
        Assert.False(gm.IsForSale(rocks[^1]));
        // Setting the zone is enough: the same index of 100 now stops at the very last kind
        // without stepping down.
        gm.Zone = TestGame.Config.zones[^1];
        Assert.Same(rocks[^1], gm.RockForSale(100));
        gm.Zone = new ZoneData();
        Assert.Equal(0, gm.ZoneIndex); // a zone that is not in the list counts as the first
    }

    [Fact]
    public void Banners_close_together_stack_over_three_rows()
    {
        using var g = new TestGame();
        g.Host.Frame();
        var gm = g.Game;
        float h = Screen.Height;
        var rows = new List<int>();
        // Each call claims a spot and is not a mere query: the next row depends on when the
        // previous call was made. The six calls fall at 0, 0.5, 1, 1.5, 2.35 and 3.3 s.
        var a = gm.NextBannerSpot(); rows.Add(a.Row);
        g.Host.Frame(0.5f); var b = gm.NextBannerSpot(); rows.Add(b.Row);
        g.Host.Frame(0.5f); var c = gm.NextBannerSpot(); rows.Add(c.Row);
        g.Host.Frame(0.5f); rows.Add(gm.NextBannerSpot().Row); // fourth within 0.9 s of the third
        g.Host.Frame(0.85f); rows.Add(gm.NextBannerSpot().Row);
        g.Host.Frame(0.95f); rows.Add(gm.NextBannerSpot().Row); // more than 0.9 s later: back to the top
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 0 }, rows);
        Assert.Equal(0.5f * Screen.Width, a.Title.X);
        // Each row lies 0.09 of the screen height below the one before: 0.60, 0.51, 0.42.
        Assert.Equal(0.60f * h, a.Title.Y, 0.01f);
        Assert.Equal(0.51f * h, b.Title.Y, 0.01f);
        Assert.Equal(0.42f * h, c.Title.Y, 0.01f);
        Assert.Equal(a.Title.Y - 90, a.Subtitle.Y);
    }

    [Fact]
    public void Autosave_on_the_frame_that_completes_ten_seconds_and_restarts_from_zero()
    {
        using var g = new TestGame();
        var saves = new List<int>();
        // 40 frames make 30 s, enough for the saves at frames 14 and 28 but short of a third at
        // 42.
        for (int frame = 1; frame <= 40; frame++)
        {
            g.Host.Frame(0.75f);
            // Deleting the file after each sighting means that its next appearance must be a new
            // save.
            if (Files.Exists(SaveSystem.FileName)) { saves.Add(frame); Files.Delete(SaveSystem.FileName); }
        }
        // 14 × 0.75 = 10.5 s; the overshoot of 0.5 s is dropped, so the next save is 14 frames later, not 13
        Assert.Equal(new[] { 14, 28 }, saves);
    }

    [Fact]
    public void Frenzy_counts_down_in_unscaled_time_and_stops_at_zero()
    {
        using var g = new TestGame();
        g.Host.Frame();
        g.Game.FrenzyLeft = GameManager.FrenzySeconds;
        Assert.True(g.Game.Frenzy);
        g.Host.Frame(5f);
        // The frenzy lasts 8 s, so 3 are left after 5. The next 5 s overshoot, and the rest must
        // stop at exactly 0 instead of going negative.
        Assert.Equal(3f, g.Game.FrenzyLeft, 4);
        g.Host.Frame(5f);
        Assert.Equal(0f, g.Game.FrenzyLeft);
        Assert.False(g.Game.Frenzy);
    }

    [Fact]
    public void A_pause_before_the_save_is_applied_leaves_the_file_alone()
    {
        // The game is held back so that the save file is in place before it starts.
        using var g = new TestGame(start: false);
        Files.WriteAllText(SaveSystem.FileName, "{\"version\":4,\"money\":77}");
        g.Start();
        g.Host.Runtime.SetPaused(true); // before the first frame: nothing applied yet
        // Comparing the raw text catches any rewrite, even one that keeps the same money. The
        // pause time is still noted.
        Assert.Equal("{\"version\":4,\"money\":77}", g.SaveText);
        Assert.True(g.Game.PausedAt > 0);
    }

    [Fact]
    public void Pause_saves_and_resume_clears_the_pause_time()
    {
        using var g = new TestGame();
        g.Host.Frame();
        g.Game.Wallet.Add(42);
        g.Host.Runtime.SetPaused(true);
        // The file holds just the 42 added, so the test counts on start money of 0.
        Assert.Equal(42, SaveSystem.FromJson(g.SaveText).money);
        Assert.Equal(g.Host.Clock.UtcUnixSeconds, g.Game.PausedAt);

        // Moves the wall clock, from which the time away is worked out: resume time less pause
        // time, here 30 s.
        g.Host.Clock.Move(30);
        g.Host.Runtime.SetPaused(false);
        Assert.Equal(0, g.Game.PausedAt);
        Assert.Equal(30, g.Game.LastAway);

        GameManager.Autoplay = true;
        g.Host.Runtime.SetPaused(true);
        g.Host.Runtime.SetPaused(false);
        Assert.NotEqual(0, g.Game.PausedAt); // unattended: nothing to offer, the pause stays pending
    }

    [Fact]
    public void Quitting_saves()
    {
        using var g = new TestGame();
        g.Host.Frame();
        g.Game.Wallet.Set(5);
        // No explicit save comes before this, so the 5 can only reach the file through quitting.
        g.Host.Runtime.Quit();
        Assert.Equal(5, SaveSystem.FromJson(g.SaveText).money);
    }

    [Fact]
    public void Reset_deletes_the_save_and_nothing_is_saved_until_the_new_game_is_applied()
    {
        using var g = new TestGame();
        g.Host.Frame();
        g.Game.Wallet.Set(1234);
        g.Game.Save();
        var old = g.Game;
        old.ResetProgress();
        Assert.Null(g.SaveText);
        // The old controller lives on until the reload. If it could still save, the 1234 would be
        // back on disk and the new game would load it.
        old.Save();
        Assert.Null(g.SaveText);
        g.Host.Frame(); // the reload runs at the end of this frame
        Assert.NotSame(old, g.Game);
        // The first frame only swapped the controller; this one applies the new game.
        g.Host.Frame();
        Assert.Equal(TestGame.Config.startMoney, g.Game.Wallet.Money);
    }
}

public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_the_controller_and_the_wallet_allocates_nothing()
    {
        using var g = new TestGame();
        g.Host.Frames(3);
        // Puts the autosave out of reach, so that writing a file does not fall into the measured
        // frames.
        g.Game.autosaveInterval = 1e9f;
        var w = g.Game.Wallet;
        // a full window: the income queue has its size; a frenzy has shown its glow once
        for (int i = 0; i < 700; i++) { g.Game.FrenzyLeft = 1f; w.Add(1); w.IncomePerSecond(); g.Host.Frame(); }
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                g.Game.FrenzyLeft = 1f;
                w.Add(1);
                // Spends half of the 1 just added, so the wallet can always pay.
                w.TrySpend(0.5);
                w.IncomePerSecond();
                g.Host.Frame();
            }
        }));
    }

    [Fact]
    public void Payments_nobody_reads_the_income_of_leave_the_window_and_allocate_nothing()
    {
        var w = new Wallet();
        using var host = new HeadlessHost();
        // ten payments a frame at 60 frames a second: 6,000 in the ten-second window, more than the queue first holds
        void Minute() { for (int f = 0; f < 3600; f++) { for (int i = 0; i < 10; i++) w.Add(1); host.Frame(1f / 60f); } }
        // The first minute is unmeasured and lets the queue grow to the size it needs for a full
        // window.
        Minute();
        Assert.Equal(0, Allocations.Least(Minute, rounds: 2));
        // 10 payments × 60 frames = 600 a second. This is the first time the income is read, so
        // old payments must have left the queue without any help from reading it.
        Assert.InRange(w.IncomePerSecond(), 599, 601);
    }
}
