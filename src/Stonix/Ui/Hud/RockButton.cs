using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// One button of the rock shop, one per rock kind: what it shows (name, price or "Free" or "Pile full", the free
/// rock's cooldown, the expected return of buying the rock) and the purchase when pressed. The drawn button reads
/// these values every frame and calls <see cref="Buy"/> on a click.
/// </summary>
public sealed class RockButton : Component
{
    public static readonly Color Unavailable = new(0.68f, 0.60f, 0.52f, 1f);
    public static readonly Color Profit = new(0.50f, 1.0f, 0.45f, 1f);
    public static readonly Color Even = new(1.0f, 0.85f, 0.35f, 1f);
    public static readonly Color Loss = new(1.0f, 0.45f, 0.40f, 1f);

    /// <summary>The rock kind sold.</summary>
    public RockData rock;
    /// <summary>The price backing's colour as authored.</summary>
    public Color priceColor = new(0.35f, 0.72f, 0.35f, 1f);

    bool? lastFull;
    float returnTimer;
    double shownReturn = double.NaN, shownPrice = double.NaN;
    Language shownLanguage;

    public RockData Rock => rock;
    public string NameText { get; private set; } = "";
    public string PriceText { get; private set; } = "";
    public bool Interactable { get; private set; }
    /// <summary>Opacity of the whole button.</summary>
    public float Alpha { get; private set; } = 1f;
    public Color PriceBackColor { get; private set; }
    /// <summary>Radial fill of the free rock's cooldown, 0..1.</summary>
    public float CooldownFill { get; private set; }
    /// <summary>Whether the expected-return chip is shown (priced rocks only).</summary>
    public bool ReturnShown { get; private set; }
    public string ReturnText { get; private set; } = "";
    public Color ReturnColor { get; private set; } = Even;
    /// <summary>Last expected return computed.</summary>
    public double Return { get; private set; }

    static Pile Pile => GameManager.Instance?.Pile;

    protected override void Start()
    {
        PriceBackColor = priceColor;
        NameText = rock?.Name ?? "";
        ReturnShown = rock != null && !rock.IsFree;
    }

    protected override void Update()
    {
        var pile = Pile;
        bool can = pile != null && pile.CanBuy(rock);
        Interactable = can;
        Alpha = can ? 1f : 0.85f;
        PriceBackColor = can ? priceColor : Unavailable;
        CooldownFill = rock != null && rock.IsFree && rock.cooldown > 0f && pile != null ? pile.FreeCooldownLeft / rock.cooldown : 0f;

        returnTimer -= Time.UnscaledDelta;
        if (rock != null && !rock.IsFree && returnTimer <= 0f)
        {
            returnTimer = 0.5f;
            double r = GameManager.Instance?.ExpectedReturn(rock) ?? 0;
            Return = r;
            // texts are made only when what they show changes
            if (r != shownReturn || !ReferenceEquals(shownLanguage, Lang.Current))
            {
                shownReturn = r;
                shownLanguage = Lang.Current;
                ReturnText = FormatReturn(r);
                ReturnColor = ColorOfReturn(r);
            }
        }

        bool full = pile != null && pile.IsFull;
        double price = GameManager.Instance?.RockPrice(rock) ?? rock?.price ?? 0; // the zone's price
        if (lastFull.HasValue && lastFull.Value == full && price == shownPrice) return;
        lastFull = full;
        shownPrice = price;
        PriceText = full ? Texts.PileFull : rock == null ? "" : rock.IsFree ? Texts.Free : NumberFormat.Short(price);
    }

    /// <summary>"x" and the return: the short form from 1000, a whole number from 10, else at most one decimal.</summary>
    public static string FormatReturn(double r)
    {
        if (r >= 1000) return "x" + NumberFormat.Short(r);
        if (r >= 10) return "x" + r.ToString("0", Lang.Culture);
        return "x" + r.ToString("0.#", Lang.Culture);
    }

    /// <summary>Profit from 1.15, even from 1.0, else loss.</summary>
    public static Color ColorOfReturn(double r) => r >= 1.15 ? Profit : r >= 1.0 ? Even : Loss;

    /// <summary>Buys the rock; a successful buy punches the button.</summary>
    public void Buy()
    {
        var pile = Pile;
        if (pile == null || !pile.TryBuy(rock)) return;
        ShopTip.Current?.Bought(rock);
        Node.KillTweens(true);
        Node.TweenPunchScale(new Vector3(0.08f), 0.15f, 6, 0.6f);
    }
}
