using System.Globalization;
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A machine standing in a slot beside the belt. The belt calls <see cref="Process"/> once for every cell whose centre
/// passes the slot; each kind (crusher, seller, processor, feeder) does its own work there. A machine has a kind, a
/// level, a star count (raised by merging twins) and the money invested in it, which a removal refunds.
/// </summary>
public abstract class Machine : Component
{
    /// <summary>Tilt of the star row about x, so that its badges face the camera wherever the machine stands.</summary>
    public static readonly Quaternion StarTilt = Quat.Euler(50f, 0f, 0f);
    /// <summary>Distance between two star badges.</summary>
    public const float StarSpacing = 0.36f;
    /// <summary>Most star badges side by side.</summary>
    public const int StarsPerRow = 3;

    /// <summary>The shared snapshot <see cref="Contents"/> returns.</summary>
    static readonly List<BeltItem> Buffer = new(ContentsRoom);
    /// <summary>Items a cell's contents have room for before they grow.</summary>
    protected const int ContentsRoom = 16;

    // ---------------------------------------------------------------- parts of the template

    /// <summary>The lamp that glows softly and flares when the machine works (may be absent).</summary>
    public MachineLamp lamp;
    /// <summary>Growth, trim colour and tier parts (may be absent).</summary>
    public MachineLevelVisual levelVisual;
    /// <summary>A transform whose children are the star badges (may be absent).</summary>
    public Node starRow;

    // ---------------------------------------------------------------- state

    public MachineData Data { get; protected set; }
    public MachineSlot Slot { get; protected set; }
    /// <summary>0 to the kind's top level.</summary>
    public int Level { get; protected set; }
    /// <summary>1 to <see cref="MachineData.MaxStars"/>.</summary>
    public int Stars { get; protected set; } = 1;
    /// <summary>Money put into this machine: purchase, levels and merged machines.</summary>
    public double Invested { get; set; }

    /// <summary>The world rotation the star row was last set up for.</summary>
    Quaternion starsFacedFor;

    /// <summary>The kind's strength at this level and star count.</summary>
    public float Power => Data != null ? Data.PowerAt(Level, Stars) : 0f;

    /// <summary>Sets the kind, slot, investment, stars (1..5) and level (0..top level, without animation).</summary>
    public virtual void Init(MachineData data, MachineSlot slot, int level, int stars, double invested)
    {
        Data = data;
        Slot = slot;
        Invested = invested;
        Stars = Math.Clamp(stars, 1, MachineData.MaxStars);
        SetLevel(level, false);
    }

    /// <summary>Sets the level (clamped to 0..top level); the look follows its tier and stars.</summary>
    public void SetLevel(int level, bool animate)
    {
        int top = Data != null ? Math.Max(0, Data.maxLevel) : 0;
        Level = Math.Clamp(level, 0, top);
        levelVisual?.Apply(MachineData.TierOf(Level), Stars, animate);
        ShowStars();
    }

    /// <summary>Sets the stars (clamped to 1..5); the look follows.</summary>
    public void SetStars(int stars, bool animate)
    {
        Stars = Math.Clamp(stars, 1, MachineData.MaxStars);
        levelVisual?.Apply(MachineData.TierOf(Level), Stars, animate);
        ShowStars();
    }

    /// <summary>The machine now stands in another slot.</summary>
    public void AttachTo(MachineSlot slot)
    {
        Slot = slot;
        ShowStars();
    }

    /// <summary>
    /// Tilts the star row towards the camera and shows one badge per star, in a row centred on the machine; a
    /// one-star machine shows none.
    /// </summary>
    public void ShowStars()
    {
        if (starRow == null) return;
        starRow.Rotation = StarTilt;
        starsFacedFor = Node != null ? Node.Rotation : Quaternion.Identity;
        int count = starRow.ChildCount;
        int shown = Math.Min(Stars, count);
        // at most three badges a row, the rest in a row above, so that the badges stay about as wide as the machine
        for (int i = 0; i < count; i++)
        {
            var badge = starRow.GetChild(i);
            badge.SetActive(Stars > 1 && i < Stars);
            int row = i / StarsPerRow, inRow = Math.Min(StarsPerRow, shown - row * StarsPerRow), k = i % StarsPerRow;
            if (inRow < 1) inRow = 1;
            badge.LocalPosition = new Vector3(StarSpacing * k - (inRow - 1) * StarSpacing / 2f, row * StarSpacing * 0.85f, 0f);
        }
    }

    /// <summary>Flashes the lamp: the machine has done something.</summary>
    public void Worked() => lamp?.Flash();

    /// <summary>A copy of the items in a cell, valid until the next call, so items may leave the belt while it is walked.</summary>
    public static List<BeltItem> Contents(Belt belt, int cell)
    {
        Buffer.Clear();
        var list = belt.ItemsIn(cell);
        for (int i = 0; i < list.Count; i++) Buffer.Add(list[i]);
        return Buffer;
    }

    /// <summary>Finishes a part's running tweens and punches its scale by <paramref name="amount"/> (0.2 s); nothing without a part.</summary>
    public static void Punch(Node part, float amount)
    {
        if (part == null || Runtime.Current?.FastForward == true) return; // nobody sees it
        part.CompleteTweens();
        part.TweenPunchScale(new Vector3(amount), 0.2f, 6, 0.5f);
    }

    /// <summary>The kind's work on one passing cell.</summary>
    public abstract void Process(Belt belt, int cell);

    /// <summary>
    /// Keeps the badges facing the camera while the machine turns (it turns when it slides into a slot on the other
    /// side of the belt).
    /// </summary>
    protected override void LateUpdate()
    {
        if (starRow == null) return;
        var r = Node.Rotation;
        if (r == starsFacedFor) return;
        starsFacedFor = r;
        starRow.Rotation = StarTilt;
    }

    // ---------------------------------------------------------------- shared helpers

    /// <summary>
    /// The compact number form of values shown next to machines and upgrades: from 1000 the short amount form,
    /// from 100 a whole number, below that up to two decimals, in the current language.
    /// </summary>
    public static string Number(double value)
    {
        if (Math.Abs(value) >= 1000) return NumberFormat.Short(value);
        return value.ToString(Math.Abs(value) >= 100 ? "0" : "0.##", Lang.Culture);
    }

    /// <summary>A colour moved a share of the way towards opaque white.</summary>
    public static Color Lighter(Color c, float share)
        => new(c.R + (1f - c.R) * share, c.G + (1f - c.G) * share, c.B + (1f - c.B) * share, c.A + (1f - c.A) * share);

    /// <summary>
    /// A cached label text for a power: rebuilt only when the power or the language changes, so that machines
    /// working every frame build no strings.
    /// </summary>
    protected struct PowerLabel
    {
        float power;
        Language language;
        string text;

        public string Get(float value, Func<float, string> make)
        {
            var now = Lang.Current;
            if (text == null || value != power || !ReferenceEquals(now, language))
            {
                power = value;
                language = now;
                text = make(value);
            }
            return text;
        }
    }
}
