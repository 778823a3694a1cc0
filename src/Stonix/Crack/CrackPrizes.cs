/*
 * Turns the ores freed by each hit into prizes and later hands them over for payment.
 * CrackView.Hit passes its released list to Add, which builds one prize per spawned ore and ends
 * in Layout, because a new prize shifts its neighbours. CrackView.LateUpdate calls PlaceTags to
 * pin the tags to the discs. Pay empties the row at once, while the prizes themselves go back
 * through Return one after another, so a new row can start while old tags and discs are still
 * waiting.
 */
using System.Numerics;
using Stonix.Engine;
using Prize = Stonix.CrackView.Prize;

namespace Stonix;

/// <summary>
/// The prizes of the close-up: each freed ore stands in a row under the rock on a coloured disc with its value tag
/// (tags and discs come from pools), a rare one calls out, and when the view ends every prize flies to the money
/// counter and is paid.
/// </summary>
sealed class CrackPrizes
{
    readonly CrackView view;
    readonly List<Prize> prizes = new(16);
    readonly Stack<PrizeTag> tagPool = new(16);
    readonly Stack<MeshRenderer> discPool = new(16);
    readonly Stack<Prize> prizePool = new(16);
    /// <summary>
    /// Built on first use, then cleared and refilled for each disc that is taken.
    /// </summary>
    PropertyBlock discBlock;

    /// <summary>
    /// Static and fed the prize as its argument, so Pay needs no closure per delayed call. Return
    /// clears the owner, so a call for a prize already lying in the pool does nothing.
    /// </summary>
    static readonly Action<Prize> ReturnLater = static p => p.owner?.Return(p);

    public CrackPrizes(CrackView view) => this.view = view;

    public IReadOnlyList<Prize> Shown => prizes;
    public int Count => prizes.Count;
    public int PooledTags => tagPool.Count;
    public int PooledDiscs => discPool.Count;

    static GameManager Game => GameManager.Instance;

    /// <summary>Shows the ores in <paramref name="released"/> as prizes and empties it; a rare one calls out.</summary>
    public void Add(List<OreRelease> released, RockData kind)
    {
        if (released.Count == 0) return;
        var gm = Game;
        var cam = view.Cam;
        if (gm == null || cam == null) { released.Clear(); return; }
        // Prizes stand 2 view-scale units nearer the camera than the rock (see
        // CrackView.PrizePosition), so the outline scale is taken at that depth.
        float s = OutlineScale.At(view.Anchor - cam.Node.Forward * (2f * view.ViewScale));
        Span<char> text = stackalloc char[NumberFormat.ShortMaxLength + 1];
        for (int i = 0; i < released.Count; i++)
        {
            var r = released[i];
            var ore = r.Ore;
            if (ore == null) continue;
            if (kind != null && kind.IsRare(ore))
            {
                // Runs before the chunk is spawned, so the call and the quest report happen even
                // if the spawn yields nothing.
                Jackpot(ore, r.Position);
                gm.Links.ReportQuest(QuestKind.RareFound, 1);
            }
            var chunk = gm.SpawnOre(ore, r.Position, 0.62f * view.Zoom, false);
            if (chunk == null) continue;
            chunk.SetOutlineScale(s);
            Spin(chunk.Node);
            var prize = prizePool.Count > 0 ? prizePool.Pop() : new Prize();
            prize.owner = this;
            prize.ore = chunk;
            prize.tag = TakeTag();
            prize.disc = TakeDisc(ore);
            if (prize.tag != null)
            {
                text[0] = '+';
                // The number is written after the sign, so its length plus one is the length of
                // the whole text.
                int n = 1 + NumberFormat.WriteShort(chunk.Value * gm.MoneyMultiplier, text[1..]);
                prize.tag.Show(text[..n], Lift(ore.color, 0.6f), ore);
            }
            prizes.Add(prize);
        }
        released.Clear();
        Layout();
    }

    /// <summary>
    /// One turn in 3 s at constant speed, repeated endlessly; it runs until the node's tweens are
    /// killed, so whoever kills them to move the ore must start it again.
    /// </summary>
    static void Spin(Node n)
        => n.TweenRotate(new Vector3(0f, 360f, 0f), 3f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1).SetLink(n);

    /// <summary>
    /// Pops until a living tag turns up, dropping dead ones on the way, and clones the template
    /// only when none is left. Returns null without a template or layer; the prize then goes
    /// without a tag.
    /// </summary>
    PrizeTag TakeTag()
    {
        PrizeTag tag = null;
        while (tagPool.Count > 0 && (tag == null || !tag.Alive)) tag = tagPool.Pop();
        if (tag == null || !tag.Alive)
        {
            if (view.tagTemplate == null || view.tagLayer == null) return null;
            tag = Node.Instantiate(view.tagTemplate.Node, view.tagLayer.Node).GetComponent<PrizeTag>();
            tag.Node.Name = "PrizeTag";
        }
        var n = tag.Node;
        n.SetActive(true);
        n.KillTweens(false);
        n.LocalScale = Vector3.Zero;
        n.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetLink(n);
        return tag;
    }

    MeshRenderer TakeDisc(OreData ore)
    {
        MeshRenderer disc = null;
        while (discPool.Count > 0 && (disc == null || !disc.Alive)) disc = discPool.Pop();
        if (disc == null || !disc.Alive)
        {
            if (view.discTemplate == null) return null;
            disc = Node.Instantiate(view.discTemplate.Node, view.Node).GetComponent<MeshRenderer>();
            disc.Node.Name = "PrizeDisc";
        }
        var n = disc.Node;
        n.SetActive(true);
        discBlock ??= new PropertyBlock();
        discBlock.Clear();
        discBlock.SetColor(CrackView.ColorId, Lift(ore.color, ore.oreClass == OreClass.Fuel ? 0.75f : 0.55f));
        RenderBlocks.Put(disc, 0, discBlock);
        // A pooled disc may still be shrinking from ReturnDisc; left running, that tween would
        // hide the disc again when it completes.
        n.KillTweens(false);
        n.LocalScale = Vector3.Zero;
        n.TweenScale(Vector3.One * (0.95f * view.ViewScale), 0.3f).SetEase(Ease.OutBack).SetLink(n);
        return disc;
    }

    /// <summary>Prizes stand in centred rows of <see cref="PerRow"/> under the rock, toward the camera.</summary>
    public void Layout()
    {
        var cam = view.Cam;
        if (cam == null) return;
        var cn = cam.Node;
        Vector3 up = cn.Up, fwd = cn.Forward, right = cn.Right;
        // Same fallback as in CrackView.Open, so the rows keep clear of the rock at the size it is
        // really shown.
        float viewSize = Game?.Config != null ? Game.Config.crackViewSize : 3.4f;
        int count = prizes.Count;
        for (int i = 0; i < count; i++)
        {
            var at = CrackView.PrizePosition(i, count, view.Anchor, up, fwd, right, view.ViewScale, viewSize);
            var p = prizes[i];
            if (p.ore != null && p.ore.Alive)
            {
                var n = p.ore.Node;
                n.KillTweens(false);
                n.TweenJump(at, 0.6f, 1, 0.35f).SetLink(n);
                // Killing the tweens for the jump also ended the spin.
                Spin(n);
            }
            if (p.disc != null)
            {
                // Set behind the ore as seen from the camera, and placed at once while the ore is
                // still jumping.
                p.disc.Node.Position = at + fwd * (0.45f * view.ViewScale);
                p.disc.Node.Rotation = cn.Rotation;
            }
        }
    }

    /// <summary>A rare ore came out: a call, a burst, a chime, a jolt.</summary>
    void Jackpot(OreData ore, Vector3 position)
    {
        var gm = Game;
        var cam = view.Cam;
        if (gm == null) return;
        if (cam != null && gm.FloatText != null)
        {
            var s = cam.WorldToScreenPoint(position);
            Span<char> text = stackalloc char[64];
            int n = TemplateFill.Write(text, Texts.Rare, (ore.Name ?? "").AsSpan());
            gm.FloatText.Show(new Vector2(s.X, s.Y + 160f), text[..n], Lift(ore.color, 0.3f), 1.9f);
        }
        gm.Links.PlayFx(FxKind.Burst, position, 0.6f * view.Zoom);
        gm.Links.PlaySound(Sfx.Reward, 1f, 0.9f);
        Haptics.Heavy();
        gm.CameraRig?.Shake(0.18f, 0.35f);
    }

    /// <summary>Every prize flies to the money counter, 0.08 s apart, and is paid; tags and discs go back to their pools.</summary>
    public void Pay()
    {
        var gm = Game;
        for (int i = 0; i < prizes.Count; i++)
        {
            var p = prizes[i];
            float delay = 0.08f * i;
            if (p.ore != null && p.ore.Alive)
            {
                // Ends the spin and any unfinished jump before the ore is handed over to be
                // collected.
                p.ore.Node.KillTweens(false);
                gm?.Collect(p.ore, delay, true);
            }
            p.ore = null;
            // The first prize has no delay and is returned directly; of four, the others follow at
            // 0.08, 0.16 and 0.24 s.
            if (delay <= 0f) Return(p);
            else Tween.DelayedCall(delay, ReturnLater, p).SetLink(view.Node);
        }
        prizes.Clear();
    }

    /// <summary>
    /// Call once per taken prize: it is pushed without a check, and a second push would give two
    /// later prizes the same object.
    /// </summary>
    public void Return(Prize p)
    {
        if (p.tag != null) ReturnTag(p.tag);
        if (p.disc != null) ReturnDisc(p.disc);
        p.tag = null;
        p.disc = null;
        p.ore = null;
        p.owner = null;
        prizePool.Push(p);
    }

    void ReturnTag(PrizeTag tag)
    {
        if (!tag.Alive) return;
        tag.Node.KillTweens(false);
        tag.Node.SetActive(false);
        tagPool.Push(tag);
    }

    void ReturnDisc(MeshRenderer disc)
    {
        if (!disc.Alive) return;
        var n = disc.Node;
        n.KillTweens(false);
        n.TweenScale(Vector3.Zero, 0.15f).SetEase(Ease.InBack).SetLink(n).OnComplete(static r => r.Node.SetActive(false), disc);
        // Pooled before the shrink has ended; TakeDisc copes with that.
        discPool.Push(disc);
    }

    /// <summary>Keeps each value tag on screen just under its prize's disc.</summary>
    public void PlaceTags()
    {
        var cam = view.Cam;
        var tagLayer = view.tagLayer;
        if (cam == null || tagLayer == null || prizes.Count == 0) return;
        // Points up despite its name; it is subtracted below.
        var down = cam.Node.Up * (0.46f * view.ViewScale);
        var layerCam = UiSpace.CameraFor(tagLayer);
        for (int i = 0; i < prizes.Count; i++)
        {
            var p = prizes[i];
            if (p.disc == null || p.tag == null) continue;
            // Measured from the disc, which stands still while the ore jumps and spins.
            var s = cam.WorldToScreenPoint(p.disc.Node.Position - down);
            if (UiSpace.ScreenToLocal(tagLayer, new Vector2(s.X, s.Y), layerCam, out var local)) p.tag.Rect.AnchoredPosition = local;
        }
    }

    /// <summary>
    /// Moves each channel, alpha included, toward 1 by the share k: 0.2 with k = 0.55 gives 0.2 +
    /// 0.8 * 0.55 = 0.64.
    /// </summary>
    static Color Lift(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A + (1f - c.A) * k);
}
