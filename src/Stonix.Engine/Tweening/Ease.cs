namespace Stonix.Engine;

/// <summary>
/// Named easing curves. Every curve maps 0 to 0 and 1 to 1, except <see cref="Flash"/> with an even flash count,
/// which ends back at 0. The default ease of new tweens is <see cref="OutQuad"/> (see <see cref="TweenManager.DefaultEase"/>).
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    /// <summary>Pulls back before leaving; parameter: overshoot (default 1.70158).</summary>
    InBack,
    /// <summary>Overshoots the end and settles; parameter: overshoot (default 1.70158, about 10 % past the end).</summary>
    OutBack,
    /// <summary>Both; parameter: overshoot (default 1.70158, scaled by 1.525 as usual).</summary>
    InOutBack,
    /// <summary>Parameters: amplitude (default 1), period (default 0.3).</summary>
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>
    /// Goes back and forth between start and end as a triangle wave; parameter: the number of one-way passes
    /// (default 2: there and back). An odd count ends at the end value, an even count back at the start.
    /// </summary>
    Flash,
}

/// <summary>A custom ease: normalised time in 0..1 to eased progress.</summary>
public delegate float EaseFunction(float t);
