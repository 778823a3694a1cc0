/*
 * Lets a tween drive a value through delegates, one channel per value type. Get and Set first test
 * whether the tween's delegate is the plain typed kind and call it directly; otherwise they hand
 * the delegate and the tween's state object to ops, which must then be set. Values cross this
 * boundary as Vector4, whatever their own size, and Dims tells how many components count.
 */
using System.Numerics;

namespace Stonix.Engine;

// Delegate channels. The getter and setter are either plain (Func<T>, Action<T>) or take a state object
// (Func<S, T>, Action<S, T>); StateOps<S> knows how to call the second kind for one state type.

internal sealed class FloatChannel : Channel
{
    public override Vector4 Get(TweenerCore t)
    {
        if (t.getter is Func<float> f) return V.Of(f());
        if (t.getter != null) return V.Of(t.ops.GetFloat(t.getter, t.state));
        // Without a getter there is no live value to read, so the tween's stored start value
        // stands in for it.
        return t.from;
    }
    public override void Set(TweenerCore t, Vector4 v)
    {
        if (t.setter is Action<float> a) a(v.X);
        else t.ops.SetFloat(t.setter, t.state, v.X);
    }
    public override int Dims => 1;
}

internal sealed class Vector2Channel : Channel
{
    public override Vector4 Get(TweenerCore t)
    {
        if (t.getter is Func<Vector2> f) return V.Of(f());
        if (t.getter != null) return V.Of(t.ops.GetVector2(t.getter, t.state));
        return t.from;
    }
    public override void Set(TweenerCore t, Vector4 v)
    {
        if (t.setter is Action<Vector2> a) a(V.V2(v));
        else t.ops.SetVector2(t.setter, t.state, V.V2(v));
    }
    public override int Dims => 2;
}

/// <summary>
/// Dims is not overridden because the base class already answers 3.
/// </summary>
internal sealed class Vector3Channel : Channel
{
    public override Vector4 Get(TweenerCore t)
    {
        if (t.getter is Func<Vector3> f) return V.Of(f());
        if (t.getter != null) return V.Of(t.ops.GetVector3(t.getter, t.state));
        return t.from;
    }
    public override void Set(TweenerCore t, Vector4 v)
    {
        if (t.setter is Action<Vector3> a) a(V.V3(v));
        else t.ops.SetVector3(t.setter, t.state, V.V3(v));
    }
}

/// <summary>
/// All four components count, so alpha is tweened along with red, green and blue.
/// </summary>
internal sealed class ColorChannel : Channel
{
    public override Vector4 Get(TweenerCore t)
    {
        if (t.getter is Func<Color> f) return V.Of(f());
        if (t.getter != null) return V.Of(t.ops.GetColor(t.getter, t.state));
        return t.from;
    }
    public override void Set(TweenerCore t, Vector4 v)
    {
        if (t.setter is Action<Color> a) a(V.C(v));
        else t.ops.SetColor(t.setter, t.state, V.C(v));
    }
    public override int Dims => 4;
}

internal sealed class QuaternionChannel : Channel
{
    public override Vector4 Get(TweenerCore t)
    {
        if (t.getter is Func<Quaternion> f) return Q.V(f());
        if (t.getter != null) return Q.V(t.ops.GetQuaternion(t.getter, t.state));
        return t.from;
    }
    public override void Set(TweenerCore t, Vector4 v)
    {
        if (t.setter is Action<Quaternion> a) a(Q.Of(v));
        else t.ops.SetQuaternion(t.setter, t.state, Q.Of(v));
    }
    /// <summary>
    /// Colours also report four components, so Dims alone cannot tell a quaternion apart; this flag
    /// does.
    /// </summary>
    public override bool IsRotation => true;
    public override int Dims => 4;
}
