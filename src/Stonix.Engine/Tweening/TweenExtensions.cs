using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// Tweens of nodes and renderers. Each has its node (or renderer) as target and dies with it. Positions and
/// rotations come in world and local variants; scale is local. Punches and shakes act on the local pose, so they
/// move with the parent, and return exactly to where they started.
/// </summary>
public static class TweenExtensions
{
    static TweenManager ManagerOf(Node n) => (n.runtime ?? Runtime.Current)?.Tweens
        ?? throw new InvalidOperationException("no runtime is running");

    static Tween NodeTween(Node n, Channel ch, Interp interp, Vector4 input, float duration, int axis = 0)
    {
        if (n == null) throw new ArgumentNullException(nameof(n));
        var t = TweenFactory.Make(ManagerOf(n), ch, interp, input, duration);
        t.node = n;
        t.axis = axis;
        t.target = n;
        t.link = n;
        return new Tween(t);
    }

    // ---------------------------------------------------------------- moves

    /// <summary>Moves the node's world position to <paramref name="to"/>.</summary>
    public static Tween TweenMove(this Node n, Vector3 to, float duration)
        => NodeTween(n, Channels.Position, Interp.Lerp, V.Of(to), duration);
    public static Tween TweenMoveX(this Node n, float to, float duration)
        => NodeTween(n, Channels.PositionAxis, Interp.Lerp, V.Of(to), duration, 0);
    public static Tween TweenMoveY(this Node n, float to, float duration)
        => NodeTween(n, Channels.PositionAxis, Interp.Lerp, V.Of(to), duration, 1);
    public static Tween TweenMoveZ(this Node n, float to, float duration)
        => NodeTween(n, Channels.PositionAxis, Interp.Lerp, V.Of(to), duration, 2);

    /// <summary>Moves the node's local position to <paramref name="to"/>.</summary>
    public static Tween TweenLocalMove(this Node n, Vector3 to, float duration)
        => NodeTween(n, Channels.LocalPosition, Interp.Lerp, V.Of(to), duration);
    public static Tween TweenLocalMoveX(this Node n, float to, float duration)
        => NodeTween(n, Channels.LocalPositionAxis, Interp.Lerp, V.Of(to), duration, 0);
    public static Tween TweenLocalMoveY(this Node n, float to, float duration)
        => NodeTween(n, Channels.LocalPositionAxis, Interp.Lerp, V.Of(to), duration, 1);
    public static Tween TweenLocalMoveZ(this Node n, float to, float duration)
        => NodeTween(n, Channels.LocalPositionAxis, Interp.Lerp, V.Of(to), duration, 2);

    // ---------------------------------------------------------------- scale

    public static Tween TweenScale(this Node n, Vector3 to, float duration)
        => NodeTween(n, Channels.LocalScale, Interp.Lerp, V.Of(to), duration);
    /// <summary>Scales uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Node n, float to, float duration)
        => NodeTween(n, Channels.LocalScale, Interp.Lerp, V.Of(new Vector3(to)), duration);

    // ---------------------------------------------------------------- rotations

    /// <summary>Turns the world rotation to Euler angles (degrees) in the given way (see <see cref="RotateMode"/>).</summary>
    public static Tween TweenRotate(this Node n, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(n, Channels.Rotation, euler, duration, mode);
    /// <summary>Turns the world rotation to <paramref name="to"/> along the shortest way.</summary>
    public static Tween TweenRotate(this Node n, Quaternion to, float duration)
        => NodeTween(n, Channels.Rotation, Interp.Slerp, Q.V(Quaternion.Normalize(to)), duration);
    /// <summary>Turns the local rotation to Euler angles (degrees) in the given way (see <see cref="RotateMode"/>).</summary>
    public static Tween TweenLocalRotate(this Node n, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(n, Channels.LocalRotation, euler, duration, mode);
    public static Tween TweenLocalRotate(this Node n, Quaternion to, float duration)
        => NodeTween(n, Channels.LocalRotation, Interp.Slerp, Q.V(Quaternion.Normalize(to)), duration);

    static Tween Rotate(Node n, Channel ch, Vector3 euler, float duration, RotateMode mode)
    {
        switch (mode)
        {
            case RotateMode.FastBeyond360: return NodeTween(n, ch, Interp.Euler, V.Of(euler), duration);
            case RotateMode.WorldAxisAdd: return NodeTween(n, ch, Interp.WorldAxisAdd, V.Of(euler), duration);
            case RotateMode.LocalAxisAdd: return NodeTween(n, ch, Interp.LocalAxisAdd, V.Of(euler), duration);
            default: return NodeTween(n, ch, Interp.Slerp, Q.V(Quat.Euler(euler)), duration);
        }
    }

    // ---------------------------------------------------------------- punch

    /// <summary>
    /// Punches the local position by <paramref name="punch"/> and springs back: a short elastic overshoot. The value
    /// swings out to the full punch, back past the start (scaled by <paramref name="elasticity"/>, 0..1) and on, each
    /// swing smaller, ending exactly at the start. <paramref name="vibrato"/> is oscillations per second (at least one
    /// oscillation is made).
    /// </summary>
    public static Tween TweenPunchPosition(this Node n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(n, Channels.LocalPosition, punch, duration, vibrato, elasticity);
    /// <summary>Punches the local scale (see <see cref="TweenPunchPosition"/>).</summary>
    public static Tween TweenPunchScale(this Node n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(n, Channels.LocalScale, punch, duration, vibrato, elasticity);
    /// <summary>Punches the local rotation by Euler angles in degrees (see <see cref="TweenPunchPosition"/>).</summary>
    public static Tween TweenPunchRotation(this Node n, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(n, Channels.LocalRotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Strength of every punch and shake as a share of the authored one (1 = as authored). A smaller share keeps the
    /// movements, and what they tell, while making them gentler.
    /// </summary>
    public static float MotionStrength = 1f;

    static Tween Punch(Node n, Channel ch, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (MotionStrength != 1f) punch *= MathF.Max(0f, MotionStrength);
        var t = NodeTween(n, ch, Interp.Punch, V.Of(punch), duration);
        ((TweenerCore)t.core).SetupPunch(vibrato, elasticity);
        return t;
    }

    // ---------------------------------------------------------------- shake

    /// <summary>
    /// Shakes the local position for <paramref name="duration"/> seconds and returns exactly to the start.
    /// <paramref name="vibrato"/> is shakes per second; each shake goes back and forth along a random line, turned off
    /// it by up to ±<paramref name="randomness"/>/2 degrees (0 keeps one line, 180 any direction); only the axes with a
    /// non-zero <paramref name="strength"/> move. With <paramref name="fadeOut"/> the shakes shrink to nothing;
    /// <paramref name="snapping"/> rounds to whole units. Directions come from the shared <see cref="Rand"/>.
    /// </summary>
    public static Tween TweenShakePosition(this Node n, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Shake(n, Channels.LocalPosition, duration, strength, vibrato, randomness, snapping, fadeOut);
    public static Tween TweenShakePosition(this Node n, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Shake(n, Channels.LocalPosition, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);
    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis (see <see cref="TweenShakePosition(Node, float, Vector3, int, float, bool, bool)"/>).</summary>
    public static Tween TweenShakeRotation(this Node n, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(n, Channels.LocalRotation, duration, strength, vibrato, randomness, false, fadeOut);
    public static Tween TweenShakeRotation(this Node n, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(n, Channels.LocalRotation, duration, new Vector3(strength), vibrato, randomness, false, fadeOut);
    public static Tween TweenShakeScale(this Node n, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(n, Channels.LocalScale, duration, strength, vibrato, randomness, false, fadeOut);
    public static Tween TweenShakeScale(this Node n, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(n, Channels.LocalScale, duration, new Vector3(strength), vibrato, randomness, false, fadeOut);

    static Tween Shake(Node n, Channel ch, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        if (MotionStrength != 1f) strength *= MathF.Max(0f, MotionStrength);
        var t = NodeTween(n, ch, Interp.Shake, V.Of(strength), duration);
        ((TweenerCore)t.core).SetupShake(vibrato, randomness, snapping, fadeOut);
        return t;
    }

    // ---------------------------------------------------------------- jump

    /// <summary>
    /// Moves the world position to <paramref name="to"/> (with the tween's ease) while hopping <paramref name="jumps"/>
    /// times up to <paramref name="power"/> above the straight line (parabolic hops of equal length).
    /// </summary>
    public static Tween TweenJump(this Node n, Vector3 to, float power, int jumps, float duration)
    {
        var t = NodeTween(n, Channels.Position, Interp.Jump, V.Of(to), duration);
        ((TweenerCore)t.core).SetupJump(power, jumps);
        return t;
    }

    /// <summary>As <see cref="TweenJump"/>, in local space (hops along the parent's y).</summary>
    public static Tween TweenLocalJump(this Node n, Vector3 to, float power, int jumps, float duration)
    {
        var t = NodeTween(n, Channels.LocalPosition, Interp.Jump, V.Of(to), duration);
        ((TweenerCore)t.core).SetupJump(power, jumps);
        return t;
    }

    // ---------------------------------------------------------------- control by node

    /// <summary>Kills the node's tweens (those with it as target), optionally completing them first. Returns how many.</summary>
    public static int KillTweens(this Node n, bool complete = false) => n == null ? 0 : ManagerOf(n).KillTarget(n, complete);
    /// <summary>Completes the node's tweens (jump to end, callbacks run) and ends them. Returns how many.</summary>
    public static int CompleteTweens(this Node n) => n == null ? 0 : ManagerOf(n).CompleteTarget(n);
    public static bool IsTweening(this Node n) => n != null && ManagerOf(n).IsTweening(n);

    // ---------------------------------------------------------------- renderers (per-renderer property block)

    static Tween RendererTween(MeshRenderer r, Channel ch, string property, Vector4 to, float duration, int slot)
    {
        if (r == null) throw new ArgumentNullException(nameof(r));
        if (string.IsNullOrEmpty(property)) throw new ArgumentException("a shader property name is needed", nameof(property));
        var m = (r.Node?.runtime ?? Runtime.Current)?.Tweens ?? throw new InvalidOperationException("no runtime is running");
        var t = TweenFactory.Make(m, ch, Interp.Lerp, to, duration);
        t.renderer = r;
        t.propName = property;
        t.propId = ShaderProp.Id(property);
        t.slot = (uint)slot < 2 ? slot : 1;
        return new Tween(t).SetTarget(r);
    }

    /// <summary>Tweens a colour of the renderer's property block ("_Color", "_EmissionColor", …) for one material slot.</summary>
    public static Tween TweenColor(this MeshRenderer r, string property, Color to, float duration, int slot = 0)
        => RendererTween(r, Channels.RendererColor, property, V.Of(to), duration, slot);
    /// <summary>Tweens only the alpha of a property-block colour.</summary>
    public static Tween TweenAlpha(this MeshRenderer r, string property, float alpha, float duration, int slot = 0)
        => RendererTween(r, Channels.RendererAlpha, property, V.Of(alpha), duration, slot);
    /// <summary>Tweens a float of the renderer's property block ("_OutlineSize", …).</summary>
    public static Tween TweenFloat(this MeshRenderer r, string property, float to, float duration, int slot = 0)
        => RendererTween(r, Channels.RendererFloat, property, V.Of(to), duration, slot);
}
