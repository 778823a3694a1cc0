using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Throws a handful of coin images from one screen point, lets them scatter, and flies them one after another into
/// a target point (the HUD's coin). Each coin pops to 1.15 × the size while scattering 70–160 units (× size) in a
/// random direction and 40 units up (0.3 s), waits 0.04 s plus 0.05 s per coin before it, then flies to the target
/// in <see cref="flightTime"/> along <see cref="flightCurve"/> while shrinking to 0.6 × the size. Everything runs
/// on unscaled time. Coins are copies of a hidden template, pooled between uses. A coin is not drawn while a panel
/// opened after it set off is open (the coins fly over everything, and a panel opened on top must stay clear); it
/// still lands on time.
/// </summary>
public sealed class CoinBurst : Component
{
    /// <summary>The rectangle the coins fly in.</summary>
    public UiRect layer;
    /// <summary>Hidden coin image the coins are copied from.</summary>
    public UiImage template;
    /// <summary>Progress of the flight into the target over its normalised time.</summary>
    public KeyCurve flightCurve = SlowStart;
    public float flightTime = 0.7f;
    /// <summary>Coins made up front.</summary>
    public int prewarm = 24;

    public const float PopTime = 0.16f, PopScale = 1.15f, ScatterTime = 0.3f, ScatterMin = 70f, ScatterMax = 160f, ScatterLift = 40f;
    public const float WaitBase = 0.04f, WaitStep = 0.05f, EndScale = 0.6f;

    /// <summary>
    /// The coins hardly move for the first half of the flight and then rush in: a cubic Hermite curve through
    /// (time, value, in-tangent, out-tangent) keys.
    /// </summary>
    public static KeyCurve SlowStart => slowStart ??= new KeyCurve(
        new CurveKey(0f, 0f, 0f, 0.0149f),
        new CurveKey(0.25f, 0.00865f, 0.0668f, 0.0668f),
        new CurveKey(0.5f, 0.04743f, 0.2995f, 0.2995f),
        new CurveKey(0.7f, 0.16323f, 0.9943f, 0.9943f),
        new CurveKey(0.85f, 0.40509f, 2.4455f, 2.4455f),
        new CurveKey(1f, 1f, 6.015f, 0f));
    static KeyCurve slowStart;

    /// <summary>One pooled coin.</summary>
    public sealed class Coin
    {
        internal CoinBurst owner;
        internal Action<int> onArrive;
        internal int index;
        /// <summary><see cref="ModalPanel.Openings"/> when the coin set off: panels opened later hide it.</summary>
        internal int openings;
        public UiImage Image;
        public UiRect Rect;
        public bool InFlight { get; internal set; }
    }

    Stack<Coin> pool = new(64);
    List<Coin> made = new(64);

    public int Pooled => pool.Count;
    public IReadOnlyList<Coin> Coins => made;

    protected override void Awake()
    {
        if (template != null) template.Node.SetActive(false);
    }

    protected override void Start() => Prewarm(prewarm);

    protected override void OnCloned(Component original)
    {
        pool = new Stack<Coin>(64);
        made = new List<Coin>(64);
    }

    /// <summary>Makes hidden coins until <paramref name="count"/> wait in the pool.</summary>
    public void Prewarm(int count)
    {
        if (template == null || layer == null) return;
        while (pool.Count < count) pool.Push(Make());
    }

    Coin Make()
    {
        var node = Node.Instantiate(template.Node, layer.Node);
        node.Name = "Coin";
        node.SetActive(false);
        var c = new Coin { owner = this, Image = node.GetComponent<UiImage>(), Rect = node.GetComponent<UiRect>() };
        c.Image.RaycastTarget = false;
        made.Add(c);
        return c;
    }

    /// <summary>
    /// Throws <paramref name="count"/> coins from one screen point to another (pixels, origin bottom left);
    /// <paramref name="onArrive"/> is called with the coin's index (from 0) as each one lands. Nothing happens for
    /// no coins or points that can't be placed in the layer: then the answer is false and no callback comes.
    /// </summary>
    public bool Play(Vector2 fromScreen, Vector2 toScreen, int count, float size, Action<int> onArrive = null)
    {
        if (layer == null || template == null || count <= 0) return false;
        var cam = UiSpace.CameraFor(layer);
        if (!UiSpace.ScreenToLocal(layer, fromScreen, cam, out var start)) return false;
        if (!UiSpace.ScreenToLocal(layer, toScreen, cam, out var target)) return false;
        var curve = flightCurve ?? SlowStart;
        for (int i = 0; i < count; i++)
        {
            var c = pool.Count > 0 ? pool.Pop() : Make();
            c.InFlight = true;
            c.index = i;
            c.onArrive = onArrive;
            c.openings = ModalPanel.Openings;
            c.Image.Enabled = ModalPanel.TopOpening(Runtime) <= c.openings;
            var n = c.Image.Node;
            n.SetActive(true);
            n.SetAsLastSibling();
            c.Rect.PositionInParent = start;
            n.LocalScale = new Vector3(0f, 0f, 1f);
            n.LocalRotation = Quaternion.Identity;

            var d = Rand.InsideUnitCircle;
            float len = d.Length();
            d = len > 1e-5f ? d / len : Vector2.Zero;
            float r = Rand.Range(ScatterMin, ScatterMax);
            var scatter = start + d * r * size + new Vector2(0f, ScatterLift);

            float pop = PopScale * size, end = EndScale * size;
            Tween.Sequence()
                .Append(n.TweenScale(new Vector3(pop, pop, 1f), PopTime).SetEase(Ease.OutBack))
                .Join(Tween.To(c.Rect, static x => x.PositionInParent, static (x, v) => x.PositionInParent = v, scatter, ScatterTime).SetEase(Ease.OutCubic))
                .AppendInterval(WaitStep * i + WaitBase)
                .Append(Tween.To(c.Rect, static x => x.PositionInParent, static (x, v) => x.PositionInParent = v, target, flightTime).SetEase(curve))
                .Join(n.TweenScale(new Vector3(end, end, 1f), flightTime).SetEase(curve))
                .SetLink(n)
                .SetUnscaled()
                .OnComplete(static x => x.owner.Arrive(x), c)
                .OnKill(static x => x.owner.Recycle(x), c);
        }
        return true;
    }

    protected override void LateUpdate()
    {
        int top = -1;
        for (int i = 0; i < made.Count; i++)
        {
            var c = made[i];
            if (!c.InFlight || c.Image == null || !c.Image.Alive) continue;
            if (top < 0) top = ModalPanel.TopOpening(Runtime);
            bool show = top <= c.openings;
            if (c.Image.Enabled != show) c.Image.Enabled = show;
        }
    }

    void Arrive(Coin c)
    {
        // hidden now, back in the pool when its sequence has died (so a burst started by the callback can't take it early)
        if (c.Image != null && c.Image.Alive) c.Image.Node.SetActive(false);
        var cb = c.onArrive;
        c.onArrive = null;
        cb?.Invoke(c.index);
    }

    void Recycle(Coin c)
    {
        if (!c.InFlight) return;
        c.InFlight = false;
        c.onArrive = null;
        if (c.Image == null || !c.Image.Alive) return;
        c.Image.Node.SetActive(false);
        pool.Push(c);
    }
}
