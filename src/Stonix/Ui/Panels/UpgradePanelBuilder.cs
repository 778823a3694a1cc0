using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the upgrade panel: one scrolling list of every money upgrade under its category headings.</summary>
public static class UpgradePanelBuilder
{
    public static UpgradePanel Build(Node root)
    {
        var shell = BandFrame(root, "UpgradePanel", 1560f);
        shell.Title.Text = Texts.UpgradesTitle;
        var list = PanelRows.UpgradeList(shell.Window.Node, -160f, 40f, "");
        return Finish<UpgradePanel>(shell, p => p.list = list);
    }
}
