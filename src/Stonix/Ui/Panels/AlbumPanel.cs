/*
 * Shows which ores the player has found and the earnings bonus this brings. Open runs Refresh
 * before the base class opens the panel, so the cards and status line are current when they
 * appear. Refresh clones the template until there is a card per configured ore, then reuses those
 * cards on later calls. The statistics button is hooked up in Awake and released in OnDestroy
 * through one stored delegate.
 */
using Stonix.Engine;

namespace Stonix;

/// <summary>The ore album: a card per configured ore and the status line with the earnings bonus.</summary>
public sealed class AlbumPanel : ModalPanel
{
    public const int CompleteBonusPercent = 50;

    public UiText statusLabel;
    public UiRect grid;
    public AlbumCard cardTemplate;
    public readonly List<AlbumCard> cards = new();
    /// <summary>The button that opens the statistics page over the album, and that page (the settings open it too).</summary>
    public UiButton statsButton;
    public StatsPanel statsPanel;

    Action stats;

    protected override void Awake()
    {
        base.Awake();
        stats ??= OpenStats;
        if (statsButton != null) statsButton.Clicked += stats;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // A delegate carried over from the original would open the original's statistics page, so
        // the clone's Awake must make its own.
        stats = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (statsButton != null && stats != null) statsButton.Clicked -= stats;
    }

    void OpenStats() => statsPanel?.Open();

    /// <summary>Refreshes, then opens.</summary>
    public override void Open()
    {
        Refresh();
        base.Open();
    }

    public void Refresh()
    {
        var g = GameManager.Instance;
        if (g == null) return;
        var ores = g.Config.ores;
        if (cardTemplate != null && grid != null)
        {
            cardTemplate.Node.SetActive(false);
            while (cards.Count < ores.Count)
            {
                var n = Node.Instantiate(cardTemplate.Node, grid.Node);
                n.Name = "Card " + cards.Count;
                n.SetActive(true);
                cards.Add(n.GetComponent<AlbumCard>());
            }
        }
        var album = g.Collection;
        for (int i = 0; i < cards.Count && i < ores.Count; i++) cards[i].Show(ores[i], album.Has(ores[i]));
        if (statusLabel != null)
        {
            // The multiplier becomes a whole percentage: 1.1f widens to about 1.10000002, giving
            // 10.000002, which rounds to 10.
            double bonus = Math.Round(((double)album.MoneyBonus - 1.0) * 100.0, MidpointRounding.ToEven);
            string text = string.Format(Lang.Culture, Texts.AlbumStatus, album.Count, album.Total, bonus);
            if (album.Complete) text += "\n" + string.Format(Lang.Culture, Texts.AlbumComplete, CompleteBonusPercent);
            statusLabel.Text = text;
        }
    }
}
