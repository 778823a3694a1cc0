using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The first-time player's guide: a banner with one instruction and a hand that shows the gesture (a tap on a
/// point, or a drag from one point to another). Four times a second it reads the game and picks the one next thing
/// to learn — take the free rubble, tap a rock, build a crusher, put a rock on the belt, build a seller, buy an
/// upgrade, merge two machines — and once the player has done it the guide stops asking. Three steps are kept in
/// the save (<see cref="SaveData.Progress.guide"/>) so they never come back. It reads the game and changes nothing
/// of it but those flags.
/// </summary>
public sealed class HintView : Component
{
    public enum Gesture { None = 0, Tap = 1, Drag = 2 }

    /// <summary>Steps done for good, as bits of <see cref="SaveData.Progress.guide"/>.</summary>
    [Flags]
    public enum Step { Seller = 1, Upgrade = 2, Merge = 4 }

    /// <summary>The banner: its group fades, <see cref="bob"/> bobs, <see cref="label"/> holds the text.</summary>
    public UiGroup group;
    public UiText label;
    public UiRect bob;
    /// <summary>Optional inner part of the banner that pops when a new text appears.</summary>
    public UiRect pop;
    /// <summary>The hand: its rectangle's pivot is the fingertip.</summary>
    public UiRect hand;
    public UiGroup handGroup;
    /// <summary>The ring that spreads where the finger presses (same parent as the hand).</summary>
    public UiRect ring;
    /// <summary>The frame that stays round the slot a tap hint means, so the hand cannot seem to point at its neighbour.</summary>
    public UiRect slotMark;
    public UiGroup slotMarkGroup;
    public UiGroup ringGroup;
    /// <summary>The HUD's upgrade button (the upgrade hint taps it).</summary>
    public UiRect upgradeButton;

    public const float PlanInterval = 0.25f, FadeInTime = 0.35f, FadeOutTime = 0.25f;
    public const float BobHeight = 10f, BobTime = 0.9f;
    public const float TapCycle = 1.1f, DragCycle = 2.1f;
    public const float HandFadeIn = 6f, HandFadeOut = 4f;
    /// <summary>Where the tapping hand comes from and goes to, relative to the point (canvas units).</summary>
    public static readonly Vector2 TapApproach = new(46f, -56f);
    /// <summary>Height of the drag's end above the belt, and of the merge drag above the slots' spots.</summary>
    public const float CellHeight = 0.3f, SpotHeight = 0.6f;

    string current;
    float timer;
    Gesture gesture;
    HintTarget from, to;
    string planText;
    Gesture planGesture;
    float clock;
    RockButton freeRock;

    /// <summary>The banner's text now; none when no banner shows.</summary>
    public string Current => current;
    public Gesture ShownGesture => gesture;
    public HintTarget From => from;
    public HintTarget To => to;
    /// <summary>Seconds into the hand's cycle (back to 0 when the text or the gesture changes).</summary>
    public float Clock => clock;
    /// <summary>The rock shop button of the free rock; none when the shop sells none.</summary>
    public RockButton FreeRock => freeRock;

    static readonly Func<UiGroup, float> GroupAlpha = static g => g.Alpha;
    static readonly Action<UiGroup, float> SetGroupAlpha = static (g, v) => g.Alpha = v;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        if (group != null) group.Alpha = 0f;
        if (handGroup != null) handGroup.Alpha = 0f;
        if (ringGroup != null) ringGroup.Alpha = 0f;
        if (bob != null)
        {
            var start = bob.AnchoredPosition;
            Tween.To(bob, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, start + new Vector2(0f, BobHeight), BobTime)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo)
                .SetUnscaled()
                .SetLink(this);
        }
    }

    protected override void Start()
    {
        // the last shop button whose rock costs nothing
        var buttons = Runtime.FindObjects<RockButton>(true);
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b != null && b.Rock != null && b.Rock.price <= 0) freeRock = b;
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDelta;
        timer -= dt;
        if (timer <= 0f)
        {
            timer = PlanInterval;
            Choose(GameManager.Instance);
        }
        Animate(dt);
    }

    // ---------------------------------------------------------------- planning

    /// <summary>Looks at the game and shows what its plan asks for: the banner fades to the new text, the hand restarts when the hint changes.</summary>
    public void Choose(GameManager game)
    {
        string text = null;
        var g = Gesture.None;
        HintTarget a = default, b = default;
        if (game != null && game.Alive) Plan(game, out text, out g, out a, out b);

        if (!string.Equals(text, current, StringComparison.Ordinal))
        {
            current = text;
            if (group != null)
            {
                Tween.KillTarget(group);
                if (text != null)
                {
                    ShowText(text);
                    Tween.To(group, GroupAlpha, SetGroupAlpha, 1f, FadeInTime).SetUnscaled();
                    Pop();
                }
                else Tween.To(group, GroupAlpha, SetGroupAlpha, 0f, FadeOutTime).SetUnscaled();
            }
        }
        if (!string.Equals(text, planText, StringComparison.Ordinal) || g != planGesture)
        {
            planText = text;
            planGesture = g;
            clock = 0f;
        }
        gesture = g;
        from = a;
        to = b;
    }

    char[] lineBuffer = new char[160];

    /// <summary>
    /// Puts the text on the label; a text too long for one line breaks at the space that makes the two lines most
    /// even, so no lone word hangs on the second line.
    /// </summary>
    public void ShowText(string text)
    {
        if (label == null) return;
        var m = Platform.TextMeasurer;
        float width = label.Rect.Size.X;
        if (m == null || width <= 0f || m.MeasureWidth(text, label.FontSize) <= width)
        {
            label.Text = text;
            return;
        }
        int best = -1;
        float bestWidth = float.MaxValue;
        var span = text.AsSpan();
        for (int i = 1; i < span.Length - 1; i++)
        {
            if (span[i] != ' ') continue;
            float w = MathF.Max(m.MeasureWidth(span[..i], label.FontSize), m.MeasureWidth(span[(i + 1)..], label.FontSize));
            if (w < bestWidth) { bestWidth = w; best = i; }
        }
        if (best < 0 || text.Length > lineBuffer.Length)
        {
            label.Text = text;
            return;
        }
        span.CopyTo(lineBuffer);
        lineBuffer[best] = '\n';
        label.SetChars(lineBuffer.AsSpan(0, text.Length));
    }

    /// <summary>The banner's text as shown (with its line break).</summary>
    public string ShownText => label == null ? null : new string(label.Chars);

    void Pop()
    {
        if (pop == null) return;
        var n = pop.Node;
        n.KillTweens();
        n.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        n.TweenScale(new Vector3(1f, 1f, 1f), FadeInTime).SetEase(Ease.OutBack).SetUnscaled();
    }

    /// <summary>
    /// The one next thing to learn: the banner's text (none for no banner), the gesture and its points. The first
    /// rule that applies decides. Reaching a step that is done for good marks it in the player's statistics.
    /// </summary>
    public void Plan(GameManager game, out string text, out Gesture gesture, out HintTarget a, out HintTarget b)
    {
        text = null; gesture = Gesture.None; a = default; b = default;
        var stats = game.Stats;
        if (stats == null) return;

        // cracking close up for the first time: the hand taps the weak spot, or the rock while there is none
        var crack = game.CrackView;
        if (crack != null && crack.IsOpen)
        {
            var cracking = crack.Current;
            if (stats.rocksCracked > 0 || cracking == null) return;
            gesture = Gesture.Tap;
            a = HintTarget.Of(crack, static v => ((CrackView)v).WeakSpotScreen, cracking.Node);
            return;
        }

        // choosing a machine for a slot: the hand taps the wanted machine's install button
        var slotPanel = game.SlotPanel;
        if (slotPanel != null && slotPanel.IsOpen)
        {
            var want = WantedMachine(game);
            if (want != null && slotPanel.InstallButton(want) is Rect button) { gesture = Gesture.Tap; a = HintTarget.At(button.Center); }
            return;
        }

        // any other open panel has the player's attention
        if (game.UiBlocking) return;

        // first of all: break a rock
        if (stats.rocksCracked <= 0)
        {
            if (PileEmpty(game) && BeltEmpty(game))
            {
                text = Texts.HintBuy;
                TapShop(out gesture, out a);
                return;
            }
            text = Texts.HintTap;
            var rock = FirstRock(game);
            if (rock != null) { gesture = Gesture.Tap; a = HintTarget.Above(rock.Node); }
            return;
        }

        // a machine to build, once it can be paid (the seller only after the belt has been used)
        var wanted = WantedMachine(game);
        if (wanted != null && game.Wallet != null && game.MachinePrice(wanted) <= game.Wallet.Money + 1e-6 && (!IsSeller(wanted) || stats.beltUsed))
        {
            var slot = EmptySlot(game);
            if (slot == null) return;
            text = IsSeller(wanted) ? Texts.HintSeller : Texts.HintMachine;
            gesture = Gesture.Tap;
            a = HintTarget.Spot(slot, 0f);
            return;
        }
        // the machine cannot be paid yet, but a reward waits behind a badge: the hand points at it
        if (wanted != null && (!IsSeller(wanted) || stats.beltUsed) && ReadyReward(game) is UiRect reward)
        {
            text = Texts.HintReward;
            gesture = Gesture.Tap;
            a = HintTarget.Ui(reward);
            return;
        }
        if (!stats.machineBought) return;

        // carry a rock to the belt
        if (!stats.beltUsed)
        {
            var rock = FirstRock(game);
            if (rock == null)
            {
                text = Texts.HintBuy;
                TapShop(out gesture, out a);
                return;
            }
            int cell = NearestFreeCell(game, rock.Node.Position);
            if (cell < 0) return;
            text = Texts.HintDrag;
            gesture = Gesture.Drag;
            a = HintTarget.Above(rock.Node);
            b = HintTarget.Cell(game.Belt, cell, CellHeight);
            return;
        }

        if (!Done(stats, Step.Seller))
        {
            if (!Installed(game, "seller")) return;
            Mark(stats, Step.Seller);
        }

        if (!Done(stats, Step.Upgrade))
        {
            if (AnyUpgrade(game)) Mark(stats, Step.Upgrade);
            else
            {
                var up = FirstMoneyUpgrade(game);
                if (up == null || upgradeButton == null || game.Upgrades == null || !game.Upgrades.CanAfford(up, game.Wallet, game.Prestige)) return;
                text = Texts.HintUpgrade;
                gesture = Gesture.Tap;
                a = HintTarget.Ui(upgradeButton);
                return;
            }
        }

        if (Done(stats, Step.Merge)) return;
        var (first, second) = Twins(game, out bool merged);
        if (merged)
        {
            Mark(stats, Step.Merge);
            return;
        }
        if (first == null) return;
        text = Texts.HintMerge;
        gesture = Gesture.Drag;
        a = HintTarget.Spot(first, SpotHeight);
        b = HintTarget.Spot(second, SpotHeight);
    }

    /// <summary>Tap on the free rock's shop button, when the shop has one.</summary>
    void TapShop(out Gesture g, out HintTarget a)
    {
        // the hand points only at a button in view (the shop may have paged it out)
        if (freeRock != null && freeRock.Alive && freeRock.Node.ActiveInHierarchy) { g = Gesture.Tap; a = HintTarget.Ui(UiRect.Of(freeRock.Node)); }
        else { g = Gesture.None; a = default; }
    }

    static bool IsSeller(MachineData m) => string.Equals(m.id, "seller", StringComparison.Ordinal);

    static bool PileEmpty(GameManager game) => game.Pile == null || game.Pile.Rocks.Count == 0;
    static bool BeltEmpty(GameManager game) => game.Belt == null || game.Belt.Items.Count == 0;

    // ---------------------------------------------------------------- queries

    /// <summary>The side button whose badge shows a ready reward (the daily reward first, then the chest); null when none shows.</summary>
    public static UiRect ReadyReward(GameManager game)
    {
        var side = game?.SideButtons;
        if (side == null) return null;
        if (side.dailyButton != null && side.dailyDot != null && side.dailyDot.ActiveInHierarchy) return side.dailyButton.Rect;
        if (side.chestButton != null && side.chestDot != null && side.chestDot.ActiveInHierarchy) return side.chestButton.Rect;
        return null;
    }

    /// <summary>The machine to suggest: a crusher before any was bought; then a seller while only crushers work the belt; else none.</summary>
    public static MachineData WantedMachine(GameManager game)
    {
        var config = game?.Config;
        if (config == null) return null;
        var stats = game.Stats;
        if (stats == null || !stats.machineBought) return config.Machine("crusher");
        if (Done(stats, Step.Seller) || Installed(game, "seller") || !Installed(game, "crusher")) return null;
        return config.Machine("seller");
    }

    /// <summary>The first rock of the pile, in the pile's order, that lies on the pile.</summary>
    public static Rock FirstRock(GameManager game)
    {
        var pile = game?.Pile;
        if (pile == null) return null;
        var rocks = pile.Rocks;
        for (int i = 0; i < rocks.Count; i++)
        {
            var r = rocks[i];
            if (r != null && r.Alive && r.State == RockState.InPile) return r;
        }
        return null;
    }

    /// <summary>The first slot in belt order that is unlocked and holds no machine.</summary>
    public static MachineSlot EmptySlot(GameManager game)
    {
        var belt = game?.Belt;
        if (belt == null) return null;
        var slots = belt.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s != null && s.Unlocked && !HasMachine(s)) return s;
        }
        return null;
    }

    /// <summary>The empty cell whose surface point is nearest to <paramref name="near"/> (the first of equals); −1 when all are taken.</summary>
    public static int NearestFreeCell(GameManager game, Vector3 near)
    {
        var belt = game?.Belt;
        if (belt == null) return -1;
        int best = -1;
        float bestD = float.MaxValue;
        for (int c = 0; c < belt.CellCount; c++)
        {
            if (!belt.IsCellEmpty(c)) continue;
            float d = Vector3.DistanceSquared(belt.SurfacePoint(belt.CellCenter(c), 0f, 0f), near);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>Whether some slot holds a machine of the kind with this id.</summary>
    public static bool Installed(GameManager game, string id)
    {
        var belt = game?.Belt;
        if (belt == null) return false;
        var slots = belt.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s != null && HasMachine(s) && s.Machine.Data != null && string.Equals(s.Machine.Data.id, id, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Whether some money upgrade has a level above 0.</summary>
    public static bool AnyUpgrade(GameManager game)
    {
        var list = game?.Config?.upgrades;
        var upgrades = game?.Upgrades;
        if (list == null || upgrades == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u != null && u.currency == UpgradeCurrency.Money && upgrades.Level(u) > 0) return true;
        }
        return false;
    }

    /// <summary>The first money upgrade, in the configuration's order, that is on sale.</summary>
    public static UpgradeData FirstMoneyUpgrade(GameManager game)
    {
        var list = game?.Config?.upgrades;
        var upgrades = game?.Upgrades;
        if (list == null || upgrades == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u != null && u.currency == UpgradeCurrency.Money && upgrades.IsAvailable(u)) return u;
        }
        return null;
    }

    /// <summary>
    /// The first pair of slots, in belt order, whose machines would merge; <paramref name="merged"/> tells whether a
    /// machine with more than one star was met before the pair (the scan stops at the pair).
    /// </summary>
    public static (MachineSlot first, MachineSlot second) Twins(GameManager game, out bool merged)
    {
        merged = false;
        var belt = game?.Belt;
        if (belt == null) return (null, null);
        var slots = belt.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var a = slots[i];
            if (a == null || !HasMachine(a)) continue;
            if (a.Machine.Stars > 1) merged = true;
            for (int j = i + 1; j < slots.Count; j++)
                if (slots[j] != null && game.MoveKind(a, slots[j]) == GameManager.MoveResult.Merge) return (a, slots[j]);
        }
        return (null, null);
    }

    static bool HasMachine(MachineSlot s) => s.Machine != null && s.Machine.Alive;

    public static bool Done(SaveData.Progress stats, Step step) => stats != null && (stats.guide & (int)step) != 0;

    public static void Mark(SaveData.Progress stats, Step step)
    {
        if (stats != null) stats.guide |= (int)step;
    }

    /// <summary>The centre of an interface rectangle on the screen; false when it is missing or hidden.</summary>
    public static bool UiPoint(UiRect target, out Vector2 screen)
    {
        screen = default;
        if (target == null || !target.Alive || !target.Node.ActiveInHierarchy) return false;
        screen = UiSpace.LocalToScreen(target, target.LocalRect.Center, UiSpace.CameraFor(target));
        return true;
    }

    /// <summary>s²(3 − 2s) with s = t clamped to 0..1.</summary>
    public static float Smooth(float t)
    {
        float s = MathX.Clamp01(t);
        return s * s * (3f - 2f * s);
    }

    // ---------------------------------------------------------------- the hand

    Camera WorldCamera
    {
        get
        {
            var cam = GameManager.Instance?.WorldCamera;
            return cam != null && cam.Alive ? cam : Camera.Main;
        }
    }

    /// <summary>Moves, scales and fades the hand and the ring for this frame of the gesture's cycle.</summary>
    void Animate(float dt)
    {
        if (hand == null || handGroup == null) return;
        var cam = WorldCamera;
        Vector2 sa = default, sb = default;
        bool shown = gesture != Gesture.None && from.TryGet(cam, out sa) && (gesture == Gesture.Tap || to.TryGet(cam, out sb));
        if (ringGroup != null) ringGroup.Alpha = 0f;
        if (slotMarkGroup != null) slotMarkGroup.Alpha = 0f;
        if (!shown)
        {
            handGroup.Alpha = MathX.MoveTowards(handGroup.Alpha, 0f, HandFadeOut * dt);
            return;
        }

        clock += dt;
        var parent = hand.ParentRect;
        var pa = ToLocal(parent, sa);
        var pb = ToLocal(parent, sb);
        Vector2 at;
        float scale, target;
        if (gesture == Gesture.Tap)
        {
            float u = clock % TapCycle;
            float k = u < 0.3f ? 1f - Smooth(u / 0.3f) : u < 0.55f ? 0f : Smooth((u - 0.55f) / 0.55f);
            at = pa + k * TapApproach;
            MarkSlot(cam, parent, pa);
            scale = u >= 0.3f && u < 0.5f ? 0.88f : 1f;
            target = 1f;
            if (ring != null && ringGroup != null && u >= 0.32f)
            {
                float e = MathX.Clamp01((u - 0.32f) / 0.6f);
                ring.PositionInParent = pa;
                float rs = 0.3f + e;
                ring.Node.LocalScale = new Vector3(rs, rs, 1f);
                ringGroup.Alpha = 0.9f * (1f - e);
            }
        }
        else
        {
            float u = clock % DragCycle;
            if (u < 0.3f)
            {
                at = pa;
                scale = 1f - 0.12f * MathX.Clamp01(u / 0.3f);
                target = MathX.Clamp01(u / 0.15f);
            }
            else if (u < 1.4f)
            {
                at = pa + (pb - pa) * Smooth((u - 0.3f) / 1.1f);
                scale = 0.88f;
                target = 1f;
            }
            else
            {
                at = pb;
                scale = 0.88f + 0.12f * MathX.Clamp01((u - 1.4f) / 0.2f);
                target = 1f - MathX.Clamp01((u - 1.6f) / 0.4f);
            }
        }
        hand.PositionInParent = at;
        hand.Node.LocalScale = new Vector3(scale, scale, 1f);
        handGroup.Alpha = MathX.MoveTowards(handGroup.Alpha, target, HandFadeIn * dt);
    }

    /// <summary>Frames the slot a tap hint points at: its tap box as the camera sees it, gently pulsing.</summary>
    void MarkSlot(Camera cam, UiRect parent, Vector2 centre)
    {
        var slot = from.Slot;
        if (slot == null || slotMark == null || slotMarkGroup == null) return;
        var p = slot.SpotPosition;
        float hx = slot.tapSize.X * 0.5f, hz = slot.tapSize.Z * 0.5f;
        if (!HintTarget.Project(cam, p + new Vector3(-hx, 0f, 0f), out var l) || !HintTarget.Project(cam, p + new Vector3(hx, 0f, 0f), out var r)
            || !HintTarget.Project(cam, p + new Vector3(0f, 0f, -hz), out var n) || !HintTarget.Project(cam, p + new Vector3(0f, 0f, hz), out var f)) return;
        var size = new Vector2(MathF.Abs((ToLocal(parent, r) - ToLocal(parent, l)).X), MathF.Abs((ToLocal(parent, f) - ToLocal(parent, n)).Y));
        slotMark.PositionInParent = centre;
        slotMark.SizeDelta = size + new Vector2(SlotMarkPad, SlotMarkPad);
        slotMarkGroup.Alpha = 0.85f + 0.15f * MathF.Sin(clock * 6f);
    }

    /// <summary>How much the slot's frame reaches past its tap box (canvas units).</summary>
    public const float SlotMarkPad = 14f;

    static Vector2 ToLocal(UiRect parent, Vector2 screen)
    {
        if (parent == null) return screen;
        return UiSpace.ScreenToLocal(parent, screen, UiSpace.CameraFor(parent), out var local) ? local : Vector2.Zero;
    }
}
