/*
 * Creates each channel once, when the class is first used, for tweens to share. Channel's Get and
 * Set receive the tween as an argument, so one instance can serve many tweens at the same time. A
 * channel added here must likewise keep its per-tween data on the TweenerCore: a field on the
 * channel would be shared between unrelated tweens.
 */
namespace Stonix.Engine;

/// <summary>The shared channel of each kind of value a tween can drive.</summary>
internal static class Channels
{
    public static readonly Channel None = new NoneChannel();
    public static readonly Channel Position = new PositionChannel();
    public static readonly Channel LocalPosition = new LocalPositionChannel();
    public static readonly Channel PositionAxis = new PositionAxisChannel();
    public static readonly Channel LocalPositionAxis = new LocalPositionAxisChannel();
    public static readonly Channel LocalScale = new LocalScaleChannel();
    public static readonly Channel Rotation = new RotationChannel();
    public static readonly Channel LocalRotation = new LocalRotationChannel();
    public static readonly Channel Float = new FloatChannel();
    public static readonly Channel Vec2 = new Vector2Channel();
    public static readonly Channel Vec3 = new Vector3Channel();
    public static readonly Channel Col = new ColorChannel();
    public static readonly Channel Quat = new QuaternionChannel();
    public static readonly Channel RendererColor = new RendererColorChannel();
    public static readonly Channel RendererAlpha = new RendererAlphaChannel();
    public static readonly Channel RendererFloat = new RendererFloatChannel();
}
