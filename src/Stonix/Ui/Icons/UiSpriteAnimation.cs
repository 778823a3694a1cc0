using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A flip-book of sprites on the image of its node: one pass of the frames at <see cref="framesPerSecond"/>, then
/// <see cref="rest"/> seconds on the first frame, over and over, on unscaled time. <see cref="Spin"/> starts a pass
/// at once when the animation is resting (the HUD coin spins when money arrives).
/// </summary>
public sealed class UiSpriteAnimation : Component
{
    public Sprite[] frames;
    public float framesPerSecond = 20f;
    /// <summary>Seconds of pause on the first frame after each pass.</summary>
    public float rest;
    /// <summary>Starts somewhere in the cycle so that several copies do not move in step.</summary>
    public bool randomStart = true;

    UiImage image;
    float clock;

    /// <summary>Seconds of one pass of the frames.</summary>
    public float Turn => (frames?.Length ?? 0) / MathF.Max(framesPerSecond, 1f);
    /// <summary>Seconds of a pass and its rest.</summary>
    public float Cycle => rest + Turn;
    public bool HasFrames => frames != null && frames.Length > 0;
    /// <summary>Seconds into the animation.</summary>
    public float Clock { get => clock; set => clock = value; }
    public UiImage Image => image;
    /// <summary>The frame index the clock gives now (0 during the rest).</summary>
    public int FrameIndex
    {
        get
        {
            if (!HasFrames) return -1;
            float t = Phase;
            return t < Turn ? Math.Min(frames.Length - 1, (int)MathF.Floor(framesPerSecond * t)) : 0;
        }
    }

    float Phase
    {
        get
        {
            float c = Cycle;
            if (!(c > 0f)) return 0f;
            return MathX.Clamp(clock - MathF.Floor(clock / c) * c, 0f, c);
        }
    }

    protected override void Awake() { image = GetComponent<UiImage>(); }

    protected override void OnEnable()
    {
        clock = randomStart && HasFrames ? Rand.Value * 0.99999f * Cycle : Turn;
        Show();
    }

    protected override void Update()
    {
        if (!HasFrames) return;
        clock += Time.UnscaledDelta;
        Show();
    }

    /// <summary>Puts up the frame for the current clock.</summary>
    public void Show()
    {
        if (image == null || !HasFrames) return;
        image.Sprite = frames[FrameIndex];
    }

    /// <summary>Starts a pass now when resting; nothing while a pass runs.</summary>
    public void Spin()
    {
        if (!HasFrames) return;
        if (Phase < Turn) return;
        clock = 0f;
        Show();
    }
}
