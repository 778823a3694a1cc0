using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Puts the slot, machine, upgrade and mascot panels of the mine on their own canvas over the HUD, each made by its
/// own builder from <see cref="PanelKit"/>: a dimmed backdrop that closes them, a rounded dark-warm window that pops,
/// a title band with a round close button, cards for the rows and green buy buttons that grey out while the player
/// cannot pay. Laid out for the 1080 × 1920 reference canvas inside the safe area, so they read the same from
/// 540 × 960 to 1080 × 1920 and wider.
/// </summary>
public static class MinePanels
{
    public const float WindowWidth = 980f, Radius = 52f, RowHeight = 170f, RowSpacing = 18f, ListTop = -315f, ListBottom = 40f, ListPadding = 20f, SlotWindowMax = 1560f;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed class Parts
    {
        public Canvas Canvas;
        public SlotPanel Slot;
        public MachinePanel Machine;
        public UpgradePanel Upgrade;
        public MascotPanel Mascot;
    }

    /// <summary>Builds the four panels, hands them to the controller and points the HUD's upgrade button at the upgrade panel.</summary>
    public static Parts Build(GameManager gm)
    {
        var canvas = HudBuilder.CreateCanvas("PanelCanvas", 20);
        var safe = UiRect.Create("SafeArea", canvas.Node);
        safe.Stretch();
        safe.Node.AddComponent<SafeArea>();
        if (gm?.Config != null) DressIcons(gm.Config);

        var parts = new Parts { Canvas = canvas };
        parts.Slot = SlotPanelBuilder.Build(safe.Node);
        parts.Machine = MachinePanelBuilder.Build(safe.Node, parts.Slot);
        parts.Upgrade = UpgradePanelBuilder.Build(safe.Node);
        parts.Mascot = MascotPanelBuilder.Build(safe.Node);
        if (gm != null)
        {
            gm.slotPanel = parts.Slot;
            gm.machinePanel = parts.Machine;
            gm.upgradePanel = parts.Upgrade;
            gm.mascotPanel = parts.Mascot;
            parts.Mascot.progress = () => gm.Mascot != null && gm.Mascot.Alive ? gm.Mascot.Progress : 0f;
            if (gm.hud != null) gm.hud.upgradePanel = parts.Upgrade;
        }
        return parts;
    }

    /// <summary>Gives every machine kind and upgrade without a picture one of the game's drawn icons, by its kind.</summary>
    public static void DressIcons(GameConfig config)
    {
        var kinds = config.machines;
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i] != null && kinds[i].icon == null) kinds[i].icon = MachineIcons.For(kinds[i]);

        var list = config.upgrades;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u == null || u.icon != null) continue;
            u.icon = u.kind switch
            {
                UpgradeKind.TapPower => Sprites.Rock,
                UpgradeKind.CritChance => Sprites.Sparkle,
                UpgradeKind.MoneyMultiplier => Sprites.Coin,
                UpgradeKind.Luck => Sprites.Star,
                UpgradeKind.BeltSpeed => Sprites.ArrowUp,
                UpgradeKind.MascotHire => Sprites.Hand,
                UpgradeKind.MascotSpeed => Sprites.GoldRush,
                UpgradeKind.MascotReach => Sprites.Rock,
                UpgradeKind.CoreStarter => Sprites.Dynamite,
                // the core upgrades: each its own picture, as their money twins have
                UpgradeKind.CoreMoney => Sprites.Coin,
                UpgradeKind.CoreTap => Sprites.Rock,
                UpgradeKind.CoreLuck => Sprites.Star,
                UpgradeKind.CoreStartMoney => Sprites.GoldRush,
                UpgradeKind.CoreBelt => Sprites.ArrowUp,
                _ => Sprites.Core,
            };
        }
    }
}
