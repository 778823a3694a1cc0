using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The game in a desktop window: focus, minimising, closing, clicks shorter than a frame, and long uptimes.</summary>
public class WindowMannersTests
{
    /// <summary>A mine that earns by itself: a feeder lifts pile rocks onto the belt, a crusher breaks them, a seller sells the ore.</summary>
    static Player EarningMine()
    {
        var p = new Player(save: () => Player.Earned(0, "feeder", "crusher", "seller"));
        for (int i = 0; i < 20; i++) p.Pile.Spawn(p.Config.Rock("rubble"), new System.Numerics.Vector3(-1.5f + 0.15f * i, 1f + 0.4f * i, 0f));
        p.WaitUntil(() => p.Gm.Wallet.Money > 0, 90f, "the mine to earn");
        return p;
    }

    [Fact]
    public void Another_window_taking_the_focus_keeps_the_mine_earning_and_offers_nothing_on_return()
    {
        using var p = EarningMine();
        p.Host.Focus(false);
        Assert.Equal(AppLifecycle.UnfocusedFrameRate, p.Host.Lifecycle.FrameRate(60));
        double before = p.Gm.Wallet.Money;
        p.Wait(20f);
        Assert.True(p.Gm.Wallet.Money > before, "the mine stopped when the window lost the focus");
        p.Host.Focus(true);
        p.Host.Frame();
        Assert.False(p.Gm.OfflinePanel.IsOpen);
        Assert.Equal(0, p.Gm.PausedAt);
        Assert.Equal(60, p.Host.Lifecycle.FrameRate(60));
    }

    [Fact]
    public void A_minimised_mine_saves_stands_still_and_is_paid_once_for_the_time_away()
    {
        using var p = EarningMine();
        p.Host.Minimise();
        Assert.Equal(AppLifecycle.BackgroundFrameRate, p.Host.Lifecycle.FrameRate(60));
        double money = p.Gm.Wallet.Money;
        Assert.Equal(money, p.OnDisk.money);
        double clock = Time.Seconds;
        p.Wait(600f);
        Assert.Equal(money, p.Gm.Wallet.Money);
        Assert.Equal(clock, Time.Seconds);

        double offer = p.Gm.Rewards.OfflineEarnings(600);
        Assert.True(offer >= 1);
        p.Host.Minimise(false);
        p.Host.Frame();
        Assert.Equal(60, p.Host.Lifecycle.FrameRate(60));
        Assert.True(p.Gm.OfflinePanel.IsOpen);
        Assert.Equal(offer, p.Gm.OfflinePanel.amount);
        Assert.Equal(money, p.Gm.Wallet.Money, 6); // the panel pays; the mine earned nothing meanwhile
    }

    [Fact]
    public void Closing_the_window_saves()
    {
        using var p = new Player(save: () => Player.Earned(10));
        p.Gm.Wallet.Add(32);
        p.Host.Close();
        Assert.True(p.Host.Runtime.QuitRequested);
        Assert.Equal(42, p.OnDisk.money, 6);
    }

    [Fact]
    public void A_click_pressed_and_released_inside_one_frame_counts_once()
    {
        using var p = new Player();
        var free = p.ShopButton("rubble");
        p.Wait(0.5f);
        var at = Player.Center(free.Rect);
        int clicks = 0;
        free.Clicked += () => clicks++;
        p.Host.Click(at.X, at.Y);
        p.Wait(0.5f);
        Assert.Equal(1, clicks);
        Assert.Single(p.Pile.Rocks);

        // the same with the button held across frames, for comparison
        p.Wait(3f);
        p.Host.Tap(at.X, at.Y);
        p.Wait(0.5f);
        Assert.Equal(2, clicks);
        Assert.Equal(2, p.Pile.Rocks.Count);
    }

    sealed class Waiter : Component
    {
        public double DoneAt = -1;
        public void Begin() => StartRoutine(Run());
        System.Collections.IEnumerator Run() { yield return Wait.Seconds(0.5f); DoneAt = Time.Seconds; }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void Timers_keep_time_after_hours_of_uptime(int hours)
    {
        using var p = new Player();
        p.Host.Uptime(hours * 3600.0);
        double start = Time.Seconds;

        // ten seconds of frames are ten seconds of game time, and a looping animation's phase moves smoothly
        p.Wait(10f);
        Assert.Equal(10.0, Time.Seconds - start, 3);
        float phase = Time.Looped;
        p.Host.Frame();
        Assert.Equal(p.Host.FrameTime, Time.Looped - phase, 4);

        // the free rock's cooldown, a timed routine and a delayed destroy end on time
        var rubble = p.Config.Rock("rubble");
        Assert.True(p.Pile.TryBuy(rubble));
        Assert.InRange(p.Pile.FreeCooldownLeft, rubble.cooldown - 0.02f, rubble.cooldown);
        var waiter = new Node("waiter").AddComponent<Waiter>();
        var doomed = new Node("doomed");
        Node.Destroy(doomed, 0.5f);
        waiter.Begin();
        double begun = Time.Seconds;
        p.Wait(0.4f);
        Assert.False(doomed.IsDestroyed);
        Assert.True(waiter.DoneAt < 0);
        p.Wait(0.2f);
        Assert.True(doomed.IsDestroyed);
        Assert.InRange(waiter.DoneAt - begun, 0.49, 0.52);
        p.Wait(rubble.cooldown - 0.8f);
        Assert.False(p.Pile.CanBuy(rubble));
        p.Wait(0.4f);
        Assert.True(p.Pile.CanBuy(rubble));

        // a sound asked for every frame plays at its throttled rate, neither never nor every time
        var backend = (NullAudioBackend)p.Host.Runtime.Audio.Backend;
        int played = backend.PlayCount;
        for (int i = 0; i < 60; i++) { GameManager.PlaySound(Sfx.Land, 1f, 1f); p.Host.Frame(); }
        Assert.InRange(backend.PlayCount - played, 10, 40);
    }

    [Fact]
    public void Keys_do_what_taps_on_the_screen_do()
    {
        using var p = new Player(save: () => Player.Earned(5000));
        p.Wait(1f);
        p.Host.Key(Key.Alpha1); // the shop's first rock: the free rubble
        var rubble = Assert.Single(p.Pile.Rocks);
        Assert.Equal("rubble", rubble.Data.id);
        p.Host.Key(Key.Alpha2);
        Assert.Equal(2, p.Pile.Rocks.Count);
        Assert.NotEqual("rubble", p.Pile.Rocks[1].Data.id);
        p.Wait(2f);

        // Space hits the rock in the close-up view, and does nothing elsewhere
        float health = rubble.Health;
        p.Host.Key(Key.Space);
        Assert.Equal(health, rubble.Health);
        p.TapRock(rubble);
        Assert.Same(rubble, p.Gm.CrackView.Current);
        p.Wait(0.6f);
        p.Host.Key(Key.Space);
        Assert.True(rubble.Health < health || !rubble.Alive);
        p.Host.Key(Key.Escape);
        p.Wait(1.5f);
        Assert.False(p.Gm.CrackView.IsOpen);

        // U and Q open their panels; under a panel the shop's keys buy nothing
        p.Host.Key(Key.U);
        Assert.True(p.Gm.UpgradePanel.IsOpen);
        int rocks = p.Pile.Rocks.Count;
        p.Wait(3f);
        p.Host.Key(Key.Alpha1);
        Assert.Equal(rocks, p.Pile.Rocks.Count);
        p.Host.Key(Key.Escape);
        p.Wait(0.5f);
        Assert.False(p.Gm.UpgradePanel.IsOpen);
        p.Host.Key(Key.Q);
        Assert.True(p.Gm.QuestPanel.IsOpen);
    }

    public static TheoryData<string, int, int> KeyScreens => ShippedLanguages.AtSizes((540, 960), (180, 320), (1920, 1080));

    [Theory]
    [MemberData(nameof(KeyScreens))]
    public void The_settings_list_the_keys_in_three_lines_that_fit(string language, int width, int height)
    {
        using var g = new TestGame(language, start: false);
        g.Host.Resize(width, height);
        g.Start();
        g.Host.Frames(2);
        var list = g.Game.SettingsPanel.Node.GetComponentsInChildren<UiText>(true).Single(t => t.Node.Name == "List");
        Assert.Equal(Texts.KeysList, list.Text);
        Assert.Equal(3, list.Lines.Length);
        Assert.True(list.RenderSize >= list.MinFontSize);
        foreach (var line in list.Lines) Assert.True(line.Width <= list.Rect.Width + 0.01f, $"{line.Width} > {list.Rect.Width}");
    }
}
