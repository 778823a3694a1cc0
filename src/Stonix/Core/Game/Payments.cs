using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The sale and payment flow of the mine. A sale is decided in plain code where it happens (<see cref="Sell"/>): the
/// chunk's value times the money multiplier goes into the wallet at once, with the sold-ore quest, the count of ores
/// sold and (for the belt's sellers) the passive income. What follows only shows it: the chunk pops, a "+amount" text
/// rises, coins fly to the counter, and the first coin's landing lets the counter show the money
/// (<see cref="Wallet.Show"/>). Without a coin burst to play the coins (a fast-forward, a scene without a HUD) the
/// counter is told when the first coin would have landed (<see cref="FirstCoinSeconds"/>, unscaled).
/// </summary>
public sealed class Payments
{
    /// <summary>Seconds from the start of a coin burst until its first coin reaches the money counter.</summary>
    public const float FirstCoinSeconds = 0.3f + 0.04f + 0.7f;

    readonly GameManager game;

    public Payments(GameManager game) { this.game = game; }

    /// <summary>Ore chunks sold since the scene started.</summary>
    public long OresSold { get; private set; }

    /// <summary>Coins of a sale: a big burst 3 to 10 by the value's magnitude; a plain sale 2 from 1000, else 1.</summary>
    public static int CoinsFor(double value, bool bigBurst)
    {
        if (bigBurst) return Math.Min(Math.Max((int)Math.Floor(Math.Log10(value + 1)) + 3, 3), 10);
        return value >= 1000 ? 2 : 1;
    }

    /// <summary>
    /// The sale of one chunk, in plain code: its value × the money multiplier is paid into the wallet now (its coins
    /// still to come), the sold-ore quest and the count of ores sold move on, and a plain sale (a seller's, not the
    /// close-up view's big burst) counts as passive income. Returns the money; 0 for no chunk or a gone one.
    /// </summary>
    public double Sell(OreChunk ore, bool bigBurst)
    {
        if (ore == null || !ore.Alive) return 0;
        var l = game.Links;
        double value = ore.Value * game.MoneyMultiplier;
        l.ReportQuest(QuestKind.OreSold, 1);
        OresSold++;
        game.Wallet.Add(value, true, shownLater: true);
        if (!bigBurst) l.ReportPassive(value);
        return value;
    }

    /// <summary>
    /// Takes a chunk off the belt and sells it now; its pop and coins start after <paramref name="delay"/> seconds
    /// (a chunk gone by then pops no more, its coins still fly from where it was sold).
    /// </summary>
    public void Collect(OreChunk ore, float delay, bool bigBurst)
    {
        if (ore == null) return;
        var item = ore.BeltItem;
        if (item != null && item.OnBelt) game.belt?.Remove(item);
        if (!ore.Alive) return;
        double value = Sell(ore, bigBurst);
        var sale = Sale.Take(this, value, bigBurst ? Sale.Kind.BigSale : Sale.Kind.Sale, CoinsFor(value, bigBurst),
            bigBurst ? 1.15f : 0.8f, ScreenPoint(ore.Node.Position));
        sale.chunk = ore;
        if (delay <= 0f) sale.Pop();
        else Tween.DelayedCall(delay, Sale.PopLater, sale).SetLink(game.Node);
    }

    /// <summary>
    /// Pays an amount that is no income (a reward, the offline earnings, a blast) into the wallet now and flies its
    /// coins from a screen point to the counter after <paramref name="delay"/> real seconds; nothing for 0 or less.
    /// </summary>
    public void Pay(double amount, Vector2 fromScreen, int coins, float delay = 0f)
    {
        if (!(amount > 0)) return;
        game.Wallet.Add(amount, false, shownLater: true);
        var sale = Sale.Take(this, amount, Sale.Kind.Payment, Math.Max(1, coins), 1.15f, fromScreen);
        if (delay <= 0f) sale.Send();
        else Tween.DelayedCall(delay, Sale.SendLater, sale, true).SetLink(game.Node);
    }

    /// <summary>Where a world point is on the screen (its middle without a camera).</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var cam = game.WorldCamera;
        if (cam == null) return new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// How one payment is shown: an ore's pop and text, then its coins, then the counter. Pooled; the arrival
    /// callback is made once per pooled object. The money is in the wallet before a sale is taken.
    /// </summary>
    sealed class Sale
    {
        public enum Kind { Sale, BigSale, Payment }
        static readonly Stack<Sale> pool = new();
        public static readonly Action<Sale> PopLater = static s => s.Pop();
        public static readonly Action<Sale> SendLater = static s => s.Send();
        static readonly Action<Sale> Popped = static s => s.OnPopped();
        static readonly Action<Sale> ArriveAll = static s => s.OnArriveAll();

        Payments owner;
        double value;
        Kind kind;
        int coins;
        float size;
        Vector2 screen;
        int openings;
        public OreChunk chunk;
        readonly Action<int> arrive;

        Sale() { arrive = Arrive; }

        static int made;

        /// <summary>Makes sales up front so that a busy belt's payments on their way fit without making more (once per process).</summary>
        public static void Prewarm(int count)
        {
            while (made < count) { pool.Push(new Sale()); made++; }
        }

        public static Sale Take(Payments owner, double value, Kind kind, int coins, float size, Vector2 screen)
        {
            Sale s;
            if (pool.Count > 0) s = pool.Pop();
            else
            {
                // more sales on their way than ever before: spares beside this one, half as many as there are
                for (int i = made / 2; i > 0; i--) { pool.Push(new Sale()); made++; }
                s = new Sale(); made++;
            }
            s.owner = owner; s.value = value; s.kind = kind; s.coins = coins; s.size = size; s.screen = screen; s.chunk = null;
            s.openings = ModalPanel.Openings;
            return s;
        }

        GameManager Game => owner?.game is { IsDestroyed: false } g ? g : null;

        /// <summary>The chunk's "+amount" text and sound, and its pop; the coins follow the pop.</summary>
        public void Pop()
        {
            var g = Game;
            var ore = chunk;
            if (g == null || ore == null || !ore.Alive) { chunk = null; Send(); return; }
            var l = g.Links;
            var n = ore.Node;
            var position = n.Position;
            screen = owner.ScreenPoint(position);
            bool big = kind == Kind.BigSale;
            var oc = ore.Data != null ? ore.Data.color : Color.White;
            var c = new Color(oc.R + (1f - oc.R) * 0.45f, oc.G + (1f - oc.G) * 0.45f, oc.B + (1f - oc.B) * 0.45f, oc.A + (1f - oc.A) * 0.45f);
            Span<char> text = stackalloc char[NumberFormat.ShortMaxLength + 1];
            text[0] = '+';
            l.ShowWorldText(position, text[..(1 + NumberFormat.WriteShort(value, text[1..]))], c, big ? 1.2f : 0.9f);
            l.PlaySound(Sfx.Collect, 0.35f, 1f + Rand.Range(0f, 0.2f));
            n.KillTweens(false);
            var scale = n.LocalScale;
            Tween.Sequence()
                .Append(n.TweenScale(scale * 1.35f, 0.1f).SetEase(Ease.OutQuad))
                .Append(n.TweenScale(Vector3.Zero, 0.08f).SetEase(Ease.InQuad))
                .OnComplete(Popped, this)
                .SetLink(n);
        }

        void OnPopped()
        {
            var prefab = owner?.game?.config?.orePrefab;
            if (chunk != null)
            {
                if (prefab != null) OrePool.For(prefab).Return(chunk);
                else Node.Destroy(chunk.Node);
            }
            chunk = null;
            Send();
        }

        public void Send()
        {
            var g = Game;
            if (g == null) { Release(); return; }
            var l = g.Links;
            // the belt's coins fly under the panels' layer no more than through them: with a panel open the counter
            // takes a sale as its coins would have brought it, and a payment from the panel itself still flies (but
            // not over a panel opened while it waited to set off)
            bool hidden = kind == Kind.Sale ? g.UiBlocking : ModalPanel.TopOpening(g.Runtime) > openings;
            if (hidden || !l.PlayCoins(screen, l.CoinScreenPoint, coins, size, arrive))
                Tween.DelayedCall(FirstCoinSeconds, ArriveAll, this, true);
        }

        void OnArriveAll()
        {
            int n = coins;
            for (int i = 0; i < n; i++) Arrive(i);
        }

        void Arrive(int i)
        {
            var g = Game;
            if (g != null)
            {
                var l = g.Links;
                if (i == 0)
                {
                    g.Wallet.Show(value);
                    l.ShowGain(value);
                }
                l.PunchHud();
                if (kind == Kind.BigSale) l.PlaySound(Sfx.Coin, 0.5f, 1f + 0.06f * i);
                else if (kind == Kind.Payment) l.PlaySound(Sfx.Coin, 0.5f, 1f + 0.05f * i);
            }
            if (i >= coins - 1) Release();
        }

        void Release()
        {
            owner = null; chunk = null;
            pool.Push(this);
        }
    }

    /// <summary>Makes pooled sales up front (once per process).</summary>
    public static void Prewarm(int count) => Sale.Prewarm(count);
}
