using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// A player at the real mine scene on the headless host: everything it does is a tap or a drag at a screen point,
/// and time moves only with frames. Its data folder outlives a scene reload, like the player's disk.
/// </summary>
sealed class Player : IDisposable
{
    public readonly HeadlessHost Host;
    public GameManager Gm => GameManager.Instance;
    public GameConfig Config => GameContent.Config;
    public Pile Pile => Gm.Pile;
    public Belt Belt => Gm.Belt;

    /// <param name="save">What an earlier session left on the disk (made on the host's clock); none for a new player.</param>
    /// <param name="away">Seconds the wall clock moves between that save and this start.</param>
    public Player(Func<SaveData> save = null, double away = 0, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width, height);
        Lang.Reset();
        Lang.Use(true);
        GameManager.Autoplay = false;
        ZoneIntro.ArrivingFrom = null;
        if (save != null) SaveSystem.Save(save());
        Host.Clock.Move(away);
        Host.Runtime.LoadScene(() => MineScene.Build(GameContent.Config));
        Host.Frame();
    }

    // ---------------------------------------------------------------- where things are

    public Vector2 Screen(Vector3 world)
    {
        var s = Gm.WorldCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 Center(UiRect rect) => rect.ScreenRect.Center;

    public RockButton Shop(string rock) => Host.Runtime.FindObjects<RockButton>().Single(b => b.Rock.id == rock);

    public UiButton ShopButton(string rock) => Shop(rock).Node.GetComponent<UiButton>();

    /// <summary>Where the finger holds a dragged rock over a belt cell.</summary>
    public Vector2 OverCell(int cell)
    {
        var p = Belt.PointAt(Belt.CellCenter(cell));
        return Screen(new Vector3(p.X, Gm.PlayerInput.dragHeight, p.Z));
    }

    // ---------------------------------------------------------------- what the player does

    public void Wait(float seconds) => Host.Seconds(seconds);

    public void Tap(Vector2 at) => Host.Tap(at.X, at.Y);

    /// <summary>Taps a button at its centre (after a panel's pop has settled); it must be there to be tapped.</summary>
    public void Tap(UiButton button)
    {
        Wait(0.35f);
        ScrollToSee(button);
        Assert.True(button.Node.ActiveInHierarchy, button.Node.Name + " is not on the screen");
        Assert.True(button.Interactable, button.Node.Name + " is not interactable");
        var at = Center(button.Rect);
        var top = Host.Runtime.Ui.Raycast(at);
        Assert.True(Within(top?.Node, button.Node), button.Node.Name + " is covered by " + top?.Node.Name);
        Tap(at);
    }

    /// <summary>In a scrolling list, drags the list up until the button is well inside its window.</summary>
    public void ScrollToSee(UiButton button)
    {
        var list = button.Node.GetComponentInParent<UiScrollList>();
        if (list == null) return;
        for (int i = 0; i < 10; i++)
        {
            var window = list.Rect.ScreenRect;
            float below = window.Y + 0.25f * window.Height - Center(button.Rect).Y;
            if (below <= 0f) return;
            var from = new Vector2(window.Center.X, window.Y + 0.2f * window.Height);
            Host.Drag(from, from + new Vector2(0f, MathF.Min(below, 0.5f * window.Height)), 30);
            Wait(1.5f); // the list coasts to a stop
        }
    }

    static bool Within(Node n, Node root)
    {
        for (; n != null; n = n.Parent) if (n == root) return true;
        return false;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>.</summary>
    public void WaitUntil(Func<bool> done, float seconds, string what)
    {
        for (float t = 0f; !done(); t += Host.FrameTime)
        {
            Assert.True(t < seconds, "waited " + seconds + " s for " + what);
            Host.Frame();
        }
    }

    /// <summary>Taps the slot and, in its panel, the install button of the kind.</summary>
    public Machine Build(MachineSlot slot, string kind)
    {
        TapSlot(slot);
        var panel = Gm.SlotPanel;
        Assert.True(panel.IsOpen, "the slot panel did not open");
        Assert.Same(slot, panel.Slot);
        int row = Enumerable.Range(0, panel.Used).Single(i => panel.InstallOf(i)?.id == kind);
        Tap(panel.Option(row).button);
        Wait(0.3f);
        Assert.False(panel.IsOpen);
        Assert.Equal(kind, slot.Machine?.Data.id);
        return slot.Machine;
    }

    /// <summary>Taps a panel's close button and waits for it to go.</summary>
    public void Close(ModalPanel panel)
    {
        Tap(panel.closeButton);
        Wait(0.3f);
        Assert.False(panel.IsOpen);
        Assert.False(Gm.UiBlocking);
    }

    /// <summary>
    /// A game an earlier session saved: the first steps done, today's reward taken, the money and the machines (one
    /// kind id per slot from the first, "" for none) it had.
    /// </summary>
    public static SaveData Earned(double money, params string[] machines)
    {
        var data = new SaveData { money = money };
        data.progress.rocksCracked = 3;
        data.progress.beltUsed = true;
        data.progress.machineBought = machines.Any(m => m.Length > 0);
        data.rewards.dailyLast = Rewards.Today;
        foreach (var m in machines)
        {
            data.slotMachines.Add(m);
            data.slotLevels.Add(0);
            data.slotStars.Add(1);
            data.slotInvested.Add(m.Length > 0 ? GameContent.Config.Machine(m).price : 0);
        }
        return data;
    }

    /// <summary>Taps the free rubble's shop button and waits for the rock to land on the pile.</summary>
    public Rock BuyRubble() => Buy("rubble");

    /// <summary>Taps a rock's shop button and waits for the rock to land on the pile.</summary>
    public Rock Buy(string kind)
    {
        var before = Pile.Rocks.ToList();
        Tap(ShopButton(kind));
        var rock = Assert.Single(Pile.Rocks.Except(before), r => r.Data.id == kind && !r.IsGolden); // a mine event may drop more
        Wait(2f);
        return rock;
    }

    /// <summary>Opens a pile rock close up, taps it until it breaks and waits for its prizes to be paid.</summary>
    public void CrackByHand(Rock rock)
    {
        TapRock(rock);
        var crack = Gm.CrackView;
        Assert.Same(rock, crack.Current);
        Wait(0.6f); // it flies in
        for (int i = 0; i < 60 && crack.Current != null; i++)
        {
            Tap(Screen(crack.Anchor));
            Wait(0.1f);
        }
        Assert.Null(crack.Current);
        WaitUntil(() => !crack.IsOpen && Gm.Wallet.OnItsWay == 0, 5f, "the prizes to be paid");
    }

    public void TapRock(Rock rock) => Tap(Screen(rock.Node.Position));

    public void TapSlot(MachineSlot slot) => Tap(Screen(slot.SpotPosition));

    /// <summary>Presses at one point, moves there over some frames and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to) => Host.Drag(from, to, 12);

    public void DragRockToCell(Rock rock, int cell) => Drag(Screen(rock.Node.Position), OverCell(cell));

    public void DragMachine(MachineSlot from, MachineSlot to) => Drag(Screen(from.SpotPosition + new Vector3(0f, 0.6f, 0f)), Screen(to.SpotPosition + new Vector3(0f, 0.6f, 0f)));

    /// <summary>Nothing went wrong on the way: the log holds no warning.</summary>
    public void NoWarnings() => Assert.True(Log.Lines.Count == 0, "log: " + string.Join(" | ", Log.Lines));

    /// <summary>The save file as it is on the disk now.</summary>
    public SaveData OnDisk => SaveSystem.FromJson(Files.ReadAllText(SaveSystem.FileName));

    /// <summary>The player leaves (the app goes to the background and saves) and comes back to a freshly built scene.</summary>
    public void Restart()
    {
        Host.Runtime.SetPaused(true);
        Host.Runtime.SetPaused(false);
        Host.Runtime.ReloadScene();
        Host.Frames(2);
    }

    public void Dispose()
    {
        Prefs.DeleteKey(Lang.Key); // the language choice lives on in the process's preferences
        Host.Dispose();
        Lang.Reset();
        ZoneIntro.ArrivingFrom = null;
    }
}

public class FirstPlayTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)] // a tall phone
    [InlineData(1536, 2048)] // a tablet
    public void A_new_player_buys_free_rubble_cracks_it_by_hand_and_is_paid(int width, int height)
    {
        using var p = new Player(width: width, height: height);
        var hint = p.Host.Runtime.FindObject<HintView>();
        p.Wait(1f);
        Assert.Equal(Texts.HintBuy, hint.Current);
        Assert.Equal(0, p.Gm.Wallet.Money);

        // the free rubble: one tap buys it, then the button waits out its cooldown
        var free = p.ShopButton("rubble");
        p.Tap(free);
        var rock = Assert.Single(p.Pile.Rocks);
        Assert.Equal("rubble", rock.Data.id);
        p.Wait(0.2f);
        Assert.False(free.Interactable);
        Assert.True(free.Node.GetComponent<RockButtonView>().cooldownFill.FillAmount > 0f);
        p.Tap(Player.Center(free.Rect));
        Assert.Single(p.Pile.Rocks);

        // it lands; the guide says to tap it; a tap opens it close up
        p.Wait(2f);
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Equal(Texts.HintTap, hint.Current);
        p.TapRock(rock);
        var crack = p.Gm.CrackView;
        Assert.True(crack.IsOpen);
        Assert.Same(rock, crack.Current);

        // taps on the rock until it breaks; the prizes fly to the counter and are paid
        p.Wait(0.6f);
        for (int i = 0; i < 40 && crack.Current != null; i++)
        {
            p.Tap(p.Screen(crack.Anchor));
            p.Wait(0.1f);
        }
        Assert.Null(crack.Current);
        Assert.Equal(1, p.Gm.Stats.rocksCracked);
        int flying = 0;
        bool runsUp = false;
        for (int i = 0; i < 240; i++)
        {
            p.Host.Frame();
            flying = Math.Max(flying, p.Gm.CoinBurst.Coins.Count(c => c.InFlight));
            runsUp |= p.Gm.Wallet.Money > 0 && p.Gm.Hud.Shown > 0 && p.Gm.Hud.Shown < p.Gm.Wallet.Money;
        }
        Assert.True(flying > 0, "no coin flew to the counter");
        Assert.True(runsUp, "the counter jumped");
        Assert.False(crack.IsOpen);
        double money = p.Gm.Wallet.Money;
        Assert.True(money > 0, "no prize was paid");
        Assert.Equal(money, p.Gm.Hud.Shown, 6);
        Assert.Equal(NumberFormat.Short(money), p.Gm.Hud.moneyLabel.Text);

        // a crusher cannot be paid yet: the guide points at today's reward, waiting behind its badge; the free rock is ready again
        Assert.Equal(Texts.HintReward, hint.Current);
        Assert.True(free.Interactable);
        var second = p.BuyRubble();

        // one hit, then the close button: the rock goes back to the pile, hurt, and the guide still points at the reward
        p.TapRock(second);
        Assert.Same(second, crack.Current);
        p.Wait(0.6f);
        p.Tap(p.Screen(crack.Anchor));
        float hurt = second.Health;
        Assert.True(hurt < second.Data.durability);
        p.Tap(crack.panel.closeButton);
        Assert.Equal(hurt, second.Health);
        p.Wait(2f);
        Assert.False(crack.IsOpen);
        Assert.Same(second, Assert.Single(p.Pile.Rocks));
        Assert.Equal(RockState.InPile, second.State);
        Assert.Equal(Texts.HintReward, hint.Current);
        p.NoWarnings();
    }

    [Fact]
    public void Free_rubble_cracked_by_hand_pays_for_a_crusher_in_about_two_minutes()
    {
        using var p = new Player();
        var hint = p.Host.Runtime.FindObject<HintView>();
        var free = p.ShopButton("rubble");
        float start = Time.UnscaledElapsed;
        double price = p.Gm.MachinePrice(p.Config.Machine("crusher"));
        while (p.Gm.Wallet.Money < price)
        {
            Assert.True(Time.UnscaledElapsed - start < 240f, "no crusher after four minutes of cracking");
            // whatever lies on the pile (a mine event may drop rocks too), else the next free rubble
            if (p.Pile.Rocks.Count == 0)
            {
                p.WaitUntil(() => free.Interactable, 3f, "the free rubble");
                p.BuyRubble();
            }
            p.CrackByHand(p.Pile.Rocks[0]);
        }
        Assert.InRange(Time.UnscaledElapsed - start, 60f, 180f);
        p.Wait(0.5f);
        Assert.Equal(Texts.HintMachine, hint.Current);
        p.NoWarnings();
    }

    /// <summary>From here on a save stands in for the minutes of cracking that earned the coins.</summary>
    [Fact]
    public void Coins_for_a_crusher_build_it_a_dragged_rock_is_crushed_and_a_seller_turns_the_ore_into_money()
    {
        using var p = new Player(() =>
        {
            var earned = Player.Earned(170);
            earned.progress.beltUsed = false;
            return earned;
        });
        var hint = p.Host.Runtime.FindObject<HintView>();
        p.Wait(1f);
        Assert.Equal(Texts.HintMachine, hint.Current);

        // a dashed slot opens its panel; the crusher's install button builds it
        var crusher = p.Build(p.Belt.Slots[0], "crusher");
        Assert.Equal(170 - 65, p.Gm.Wallet.Money, 6);
        p.Wait(0.5f);
        Assert.Equal(Texts.HintBuy, hint.Current); // an empty pile: a rock first

        // a pile rock dragged onto the belt takes a free cell and the crusher breaks it as it passes
        var rock = p.BuyRubble();
        Assert.Equal(Texts.HintDrag, hint.Current);
        int cell = HintPlan.NearestFreeCell(p.Gm, rock.Node.Position);
        var from = p.Screen(rock.Node.Position);
        var to = p.OverCell(cell);
        p.Host.Press(from.X, from.Y);
        p.Host.MoveTo(from.X + 0.3f * (to.X - from.X), from.Y + 0.3f * (to.Y - from.Y));
        Assert.Equal(RockState.Dragging, rock.State);

        // a call comes in mid-drag: the save written on the way to the background keeps the rock in the hand
        p.Host.Runtime.SetPaused(true);
        Assert.Equal("rubble", Assert.Single(p.OnDisk.pile).rock);
        p.Host.Runtime.SetPaused(false);
        for (int i = 4; i <= 10; i++) p.Host.MoveTo(from.X + 0.1f * i * (to.X - from.X), from.Y + 0.1f * i * (to.Y - from.Y));
        p.Host.Release();
        Assert.Equal(RockState.OnBelt, rock.State);
        Assert.True(p.Gm.Stats.beltUsed);
        float health = rock.Health;
        p.WaitUntil(() => rock.Health < health, 30f, "the crusher's first hit");
        Assert.Equal(health - crusher.Power, rock.Health, 4);
        p.WaitUntil(() => !rock.Alive || rock.State != RockState.OnBelt, 30f, "the crusher to break the rock on its next pass");
        p.Wait(0.5f);
        Assert.Contains(p.Belt.Items, i => i.GetComponent<OreChunk>() != null);

        // the guide asks for a seller; built, it sells the ore as it rides past
        p.Wait(0.5f);
        Assert.Equal(Texts.HintSeller, hint.Current);
        p.Build(p.Belt.Slots[1], "seller");
        double left = p.Gm.Wallet.Arrived;
        Assert.Equal(5, left, 6);
        p.WaitUntil(() => p.Gm.Wallet.Arrived > left, 40f, "ore to be sold");
        // a seller sells one ore of a cell per pass: a loop of the belt for every ore still riding
        p.WaitUntil(() => p.Belt.Items.Count == 0, 40f * Math.Max(1, p.Belt.Items.Count), "the belt to empty");
        p.Wait(2f);
        Assert.Equal(p.Gm.Wallet.Money, p.Gm.Hud.Shown, 6);

        // two hours away: the welcome back panel pays a share of what the belt was earning
        double rate = p.Gm.Rewards.PassivePerSecond;
        Assert.True(rate > 0);
        double offered = p.Gm.Rewards.OfflineEarnings(7200);
        Assert.True(offered >= 1);
        p.Host.Runtime.SetPaused(true);
        p.Host.Clock.Move(7200);
        p.Host.Runtime.SetPaused(false);
        p.Host.Frame();
        var offline = p.Gm.OfflinePanel;
        Assert.True(offline.IsOpen);
        double money = p.Gm.Wallet.Money;
        p.Tap(offline.collectButton);
        p.Wait(3f);
        Assert.False(offline.IsOpen);
        Assert.Equal(money + offered, p.Gm.Wallet.Money, 6);
        p.NoWarnings();
    }

    [Fact]
    public void The_hud_upgrade_panel_buys_and_hires_the_miner_a_machine_dragged_onto_its_twin_merges_and_its_panel_levels_it()
    {
        using var p = new Player(() => Player.Earned(5000, "crusher", "crusher", "seller"));
        var hint = p.Host.Runtime.FindObject<HintView>();
        var slots = p.Belt.Slots;
        p.Wait(1f);

        // the guide points at the HUD's upgrade button; its panel buys the tap power
        Assert.Equal(Texts.HintUpgrade, hint.Current);
        p.Tap(p.Gm.Hud.upgradesButton);
        var upgrades = p.Gm.UpgradePanel;
        Assert.True(upgrades.IsOpen);
        var tap = p.Config.upgrades.Single(u => u.id == "tap_power");
        var row = upgrades.list.Rows.Single(r => r.upgrade == tap);
        double before = p.Gm.Wallet.Money;
        p.Tap(row.buyButton);
        Assert.Equal(1, p.Gm.Upgrades.Level(tap));
        Assert.True(p.Gm.Wallet.Money < before);

        // the same panel hires the miner; a tap on the miner opens its own panel
        var hire = upgrades.list.Rows.Single(r => r.upgrade.kind == UpgradeKind.MascotHire);
        p.Tap(hire.buyButton);
        Assert.True(p.Gm.Upgrades.MascotHired);
        Assert.Equal(Texts.MascotAtWork, hire.infoLabel.Text);
        p.Close(upgrades);
        p.Wait(1f); // the miner pops in
        p.Tap(p.Screen(p.Gm.Mascot.hitArea.Position));
        Assert.True(p.Gm.MascotPanel.IsOpen);
        p.Close(p.Gm.MascotPanel);

        // the guide moves on to the twins; a crusher dragged onto the other merges into two stars
        p.Wait(0.5f);
        Assert.Equal(Texts.HintMerge, hint.Current);
        p.DragMachine(slots[1], slots[0]);
        Assert.Null(slots[1].Machine);
        Assert.Equal(2, slots[0].Machine.Stars);
        Assert.Equal("crusher", slots[0].Machine.Data.id);
        p.Wait(0.5f);
        Assert.Null(hint.Current);
        Assert.True(HintPlan.Done(p.Gm.Stats, HintPlan.Step.Merge));

        // a tap on it opens its panel; the upgrade button levels it up for its price
        p.TapSlot(slots[0]);
        var panel = p.Gm.MachinePanel;
        Assert.True(panel.IsOpen);
        Assert.Same(slots[0], panel.Slot);
        before = p.Gm.Wallet.Money;
        p.Tap(panel.upgradeButton);
        Assert.Equal(1, slots[0].Machine.Level);
        Assert.True(p.Gm.Wallet.Money < before);
        Assert.StartsWith(string.Format(Texts.Level, 2), panel.levelLabel.Text); // the panel follows at once
        p.Host.Key(Key.Escape); // the back key closes it
        p.Wait(0.3f);
        Assert.False(panel.IsOpen);
        Assert.False(p.Gm.UiBlocking);
        p.NoWarnings();
    }

    [Fact]
    public void A_returning_player_is_welcomed_claims_a_quest_and_the_game_survives_the_background_a_restart_and_turkish()
    {
        using var p = new Player(() =>
        {
            var d = Player.Earned(2000, "crusher", "seller");
            d.rewards.dailyLast = "";
            d.progress.guide = (int)(HintPlan.Step.Seller | HintPlan.Step.Upgrade);
            d.questDay = Quests.DayKey(Clock.LocalNow);
            d.quests.Add(new SaveData.QuestState { kind = (int)QuestKind.UpgradeMachine, target = 3, progress = 2, reward = 300 });
            d.quests.Add(new SaveData.QuestState { kind = (int)QuestKind.CrackByHand, target = 4, reward = 450 });
            d.quests.Add(new SaveData.QuestState { kind = (int)QuestKind.BuyRocks, target = 8, reward = 600 });
            d.rewards.passivePerSecond = 10;
            return d;
        }, away: 3600);
        var gm = p.Gm;

        // the welcome: first what the belt earned in the hour away (half its rate), then today's reward, whose
        // coins are still flying when the claim saves, and count in the save
        p.Wait(1f);
        Assert.True(gm.OfflinePanel.IsOpen);
        Assert.False(gm.DailyPanel.IsOpen);
        p.Tap(gm.OfflinePanel.collectButton);
        p.Wait(2f);
        Assert.Equal(2000 + 0.5 * 10 * 3600, gm.Wallet.Money, 6);
        Assert.True(gm.DailyPanel.IsOpen);
        double before = gm.Wallet.Money;
        p.Tap(gm.DailyPanel.claimButton);
        double reward = gm.Rewards.DailyReward(0, gm.Stats.bestRock).Amount;
        Assert.Equal(before + reward, p.OnDisk.money, 6);
        p.Wait(2f);
        Assert.False(gm.DailyPanel.IsOpen);
        Assert.Equal(before + reward, gm.Wallet.Money, 6);

        // a machine upgraded from its panel finishes the upgrade quest; the side button's panel pays it
        p.TapSlot(p.Belt.Slots[0]);
        p.Tap(gm.MachinePanel.upgradeButton);
        p.Close(gm.MachinePanel);
        var quest = gm.Quests.Active[0];
        Assert.Equal(3, quest.progress);
        p.Wait(0.5f);
        Assert.True(gm.SideButtons.questDot.ActiveInHierarchy);
        p.Tap(gm.SideButtons.questButton);
        Assert.True(gm.QuestPanel.IsOpen);
        Assert.Equal("3 / 3", gm.QuestPanel.rows[0].progressLabel.Text);
        before = gm.Wallet.Money;
        p.Tap(gm.QuestPanel.rows[0].claimButton);
        Assert.True(quest.claimed);
        Assert.Equal(before + 300, gm.Wallet.Money, 6);
        Assert.Equal(Texts.QuestDone, gm.QuestPanel.rows[0].claimLabel.Text);
        p.Close(gm.QuestPanel);
        Assert.False(gm.SideButtons.questDot.ActiveInHierarchy);

        // a rock on the pile, then the player leaves and comes back
        var rock = p.BuyRubble();
        Assert.Equal(1, gm.Quests.Active[2].progress);
        double money = gm.Wallet.Money;
        int guide = gm.Stats.guide;
        p.Restart();
        gm = p.Gm;
        Assert.Equal(money, gm.Wallet.Money, 6);
        Assert.Equal(new[] { "crusher", "seller" }, p.Belt.Slots.Where(s => s.Machine != null).Select(s => s.Machine.Data.id));
        Assert.Equal(1, p.Belt.Slots[0].Machine.Level);
        Assert.Equal("rubble", Assert.Single(p.Pile.Rocks).Data.id);
        Assert.Equal(guide, gm.Stats.guide);
        Assert.True(gm.Quests.Active[0].claimed);
        Assert.Equal(1, gm.Quests.Active[2].progress);
        p.Wait(1f);
        Assert.False(gm.UiBlocking); // today's reward is taken: no welcome panel

        // a pebble opened close up and hit until ores are freed; the app goes to the background: the save holds the
        // rock and the freed ores' money; the back key leaves the view, pays them and puts the rock back on the pile
        var pebble = p.Buy("pebble");
        p.TapRock(pebble);
        var crack = gm.CrackView;
        Assert.Same(pebble, crack.Current);
        p.Wait(0.6f);
        for (int i = 0; i < 20 && crack.Prizes.Count == 0; i++) { p.Tap(p.Screen(crack.Anchor)); p.Wait(0.7f); }
        Assert.NotEmpty(crack.Prizes);
        Assert.Same(pebble, crack.Current);
        float hurt = pebble.Health;
        double owed = crack.Prizes.Sum(z => z.ore.Value) * gm.MoneyMultiplier;
        money = gm.Wallet.Money;
        p.Host.Runtime.SetPaused(true);
        p.Host.Runtime.SetPaused(false);
        Assert.Equal(money + owed, p.OnDisk.money, 6);
        Assert.Contains(p.OnDisk.pile, r => r.rock == "pebble" && r.health == hurt);
        p.Host.Key(Key.Escape);
        p.Wait(2f);
        Assert.False(crack.IsOpen);
        Assert.Contains(pebble, p.Pile.Rocks);
        Assert.Equal(hurt, pebble.Health);
        Assert.Equal(money + owed, gm.Wallet.Money, 6);
        money = gm.Wallet.Money;

        // the settings panel's language button, pressed until the game comes back in Turkish: the same game
        int album = gm.Collection.Count;
        Assert.True(album > 0);
        p.Tap(gm.SettingsPanel.openButton);
        Assert.True(gm.SettingsPanel.IsOpen);
        for (int i = 0; i < Languages.All.Count && Lang.Code != "tr"; i++)
        {
            p.Tap(p.Gm.SettingsPanel.languageButton);
            p.Host.Frames(2);
            Assert.True(p.Gm.SettingsPanel.IsOpen);
        }
        gm = p.Gm;
        Assert.Equal("tr", Lang.Code);
        Assert.Equal(money, gm.Wallet.Money, 6);
        Assert.Equal("Yükselt", gm.Hud.upgradesButton.Node.GetComponentInChildren<UiText>().Text);
        Assert.Equal("Moloz", p.Shop("rubble").NameText);
        Assert.Equal(album, gm.Collection.Count);
        Assert.Contains(p.Pile.Rocks, r => r.Data.id == "pebble" && r.Health == hurt);
        Assert.Equal(1, p.Belt.Slots[0].Machine.Level);
        p.Wait(1f);
        Assert.Equal(NumberFormat.Short(money), gm.Hud.moneyLabel.Text);
        p.NoWarnings();
    }

    [Fact]
    public void Deep_dig_from_its_panel_trades_the_run_for_cores_and_arrives_in_the_next_zone_with_its_look()
    {
        using var p = new Player(() =>
        {
            var d = Player.Earned(500, "crusher", "seller");
            d.upgrades.Add(new SaveData.Level("tap_power", 2));
            d.pile.Add(new SaveData.PileRock { rock = "pebble", health = 14 });
            return d;
        });
        var gm = p.Gm;
        p.Wait(1f);
        Assert.Equal("surface", gm.Zone.id);
        Assert.False(gm.SideButtons.digButton.Node.ActiveInHierarchy);

        // a shortcut past a long run: the earnings that open the way down
        gm.Wallet.Add(gm.Zone.unlockEarnings);
        Assert.True(gm.WayDownOpen);
        p.Wait(1f);
        Assert.True(gm.SideButtons.digDot.ActiveInHierarchy);
        p.Tap(gm.SideButtons.digButton);
        Assert.True(gm.PrestigePanel.IsOpen);
        double cores = gm.Prestige.Pending;
        Assert.True(cores >= 1);
        p.Tap(gm.PrestigePanel.digButton);

        // the dive, the reload, and the arrival: the zone's intro over its new look
        p.WaitUntil(() => GameManager.Instance != gm, 5f, "the dive into the next zone");
        gm = p.Gm;
        p.Host.Frames(2);
        Assert.Equal("red_clay", gm.Zone.id);
        Assert.True(gm.ZoneIntro.Showing);
        Assert.Equal("red_clay", gm.ZoneLook.Current.zone);
        Assert.Equal(cores, gm.Prestige.Cores, 6);
        Assert.Equal(1, gm.Prestige.Digs);

        // the run starts again: start money, no machines, an empty pile, money upgrades gone; the lifetime record stays
        Assert.Equal(p.Config.startMoney + gm.Upgrades.StartMoney, gm.Wallet.Money, 6);
        Assert.All(p.Belt.Slots, s => Assert.Null(s.Machine));
        Assert.Empty(p.Pile.Rocks);
        Assert.Empty(p.Belt.Items);
        Assert.Equal(0, gm.Upgrades.Level(p.Config.upgrades.Single(u => u.id == "tap_power")));
        Assert.Equal(3, gm.Stats.rocksCracked);
        Assert.Equal(0, gm.Prestige.RunEarnings);

        // the intro ends and the new zone plays: its rubble is bought with a tap
        p.WaitUntil(() => !gm.ZoneIntro.Showing, 10f, "the zone intro to end");
        Assert.False(gm.UiBlocking);
        p.BuyRubble();
        Assert.Single(p.Pile.Rocks);

        // the cores buy a lasting upgrade in the Deep Dig panel
        p.Tap(gm.SideButtons.digButton);
        var row = gm.PrestigePanel.list.Rows.First(r => r.upgrade.id == "core_money");
        p.Tap(row.buyButton);
        Assert.Equal(1, gm.Upgrades.Level(row.upgrade));
        Assert.Equal(cores - row.upgrade.CostAt(0), gm.Prestige.Cores, 6);
        p.Close(gm.PrestigePanel);
        p.NoWarnings();
    }
}
