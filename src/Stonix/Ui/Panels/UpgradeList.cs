using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A scrolling list of upgrade rows under category headings, built on its first refresh from the configured upgrades.
/// With <see cref="onlyCategory"/> it shows that one category without headings; without it, every category but the
/// mascot's and the Deep Dig's.
/// </summary>
public sealed class UpgradeList : Component
{
    public const string MascotCategory = "Maskot", CoreCategory = "Derin Kazı";

    /// <summary>The layout container of the headings and rows.</summary>
    public UiRect content;
    public UiText headerTemplate;
    public UpgradeRowView rowTemplate;
    public string onlyCategory = "";

    List<UpgradeRowView> rows = new();
    List<UiText> headers = new();
    bool built;

    public IReadOnlyList<UpgradeRowView> Rows => rows;
    public IReadOnlyList<UiText> Headers => headers;
    public bool Built => built;

    protected override void OnCloned(Component original)
    {
        rows = new List<UpgradeRowView>();
        headers = new List<UiText>();
        built = false;
    }

    /// <summary>Whether a category belongs in this list.</summary>
    public bool Wanted(string category)
    {
        if (!string.IsNullOrEmpty(onlyCategory)) return category == onlyCategory;
        return category != MascotCategory && category != CoreCategory;
    }

    /// <summary>
    /// Whether an upgrade has a row here: its category is wanted, or, in the list without a category, it hires the
    /// mascot (the mascot's own panel opens only by tapping the hired miner, so the hire must be on offer elsewhere).
    /// </summary>
    public bool Lists(UpgradeData upgrade)
    {
        if (upgrade == null) return false;
        if (Wanted(upgrade.category)) return true;
        return string.IsNullOrEmpty(onlyCategory) && upgrade.kind == UpgradeKind.MascotHire;
    }

    /// <summary>Builds the rows on the first call, then refreshes every row.</summary>
    public void Refresh()
    {
        if (!built) Build();
        for (int i = 0; i < rows.Count; i++) rows[i].Refresh();
    }

    void Build()
    {
        built = true;
        headerTemplate?.Node.SetActive(false);
        rowTemplate?.Node.SetActive(false);
        var config = GameManager.Instance?.Config;
        var list = config?.upgrades;
        if (list == null || content == null) return;

        var categories = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (!Lists(u) || categories.Contains(u.category)) continue;
            categories.Add(u.category);
        }

        bool headings = string.IsNullOrEmpty(onlyCategory);
        foreach (var category in categories)
        {
            if (headings && headerTemplate != null)
            {
                var h = Node.Instantiate(headerTemplate.Node, content.Node);
                h.Name = "Header";
                h.SetActive(true);
                var text = h.GetComponent<UiText>();
                text.Text = Texts.Category(category).ToUpper(Lang.Culture);
                headers.Add(text);
            }
            if (rowTemplate == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (u == null || u.category != category || !Lists(u)) continue;
                var n = Node.Instantiate(rowTemplate.Node, content.Node);
                n.Name = "Row " + u.id;
                n.SetActive(true);
                var row = n.GetComponent<UpgradeRowView>();
                // a template whose button already clicks keeps its one click
                if (row.buyButton != null && row.buyButton.GetComponent<ButtonSound>() == null) row.buyButton.Node.AddComponent<ButtonSound>();
                row.Bind(u);
                rows.Add(row);
            }
        }
        content.GetComponent<UiLayoutGroup>()?.Apply();
    }
}
