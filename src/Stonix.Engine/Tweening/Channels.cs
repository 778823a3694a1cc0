using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// Reads and writes the value a tween drives. One shared instance per kind; the tween carries the node, renderer,
/// delegates or state, so nothing is allocated per tween.
/// </summary>
internal abstract class Channel
{
    public abstract Vector4 Get(TweenerCore t);
    public abstract void Set(TweenerCore t, Vector4 v);
    /// <summary>Values are quaternions (xyzw).</summary>
    public virtual bool IsRotation => false;
    /// <summary>Number of used components (1 float, 2 Vector2, 3 Vector3, 4 colour or quaternion).</summary>
    public virtual int Dims => 3;
}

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

    sealed class NoneChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => default;
        public override void Set(TweenerCore t, Vector4 v) { }
        public override int Dims => 0;
    }

    sealed class PositionChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => V.Of(t.node.Position);
        public override void Set(TweenerCore t, Vector4 v) => t.node.Position = V.V3(v);
    }

    sealed class LocalPositionChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => V.Of(t.node.LocalPosition);
        public override void Set(TweenerCore t, Vector4 v) => t.node.LocalPosition = V.V3(v);
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    static Vector3 WithAxis(Vector3 v, int axis, float f)
    {
        if (axis == 0) v.X = f; else if (axis == 1) v.Y = f; else v.Z = f;
        return v;
    }

    sealed class PositionAxisChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => V.Of(Axis(t.node.Position, t.axis));
        public override void Set(TweenerCore t, Vector4 v) => t.node.Position = WithAxis(t.node.Position, t.axis, v.X);
        public override int Dims => 1;
    }

    sealed class LocalPositionAxisChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => V.Of(Axis(t.node.LocalPosition, t.axis));
        public override void Set(TweenerCore t, Vector4 v) => t.node.LocalPosition = WithAxis(t.node.LocalPosition, t.axis, v.X);
        public override int Dims => 1;
    }

    sealed class LocalScaleChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => V.Of(t.node.LocalScale);
        public override void Set(TweenerCore t, Vector4 v) => t.node.LocalScale = V.V3(v);
    }

    sealed class RotationChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => Q.V(t.node.Rotation);
        public override void Set(TweenerCore t, Vector4 v) => t.node.Rotation = Q.Of(v);
        public override bool IsRotation => true;
        public override int Dims => 4;
    }

    sealed class LocalRotationChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => Q.V(t.node.LocalRotation);
        public override void Set(TweenerCore t, Vector4 v) => t.node.LocalRotation = Q.Of(v);
        public override bool IsRotation => true;
        public override int Dims => 4;
    }

    // Delegate channels. The getter and setter are either plain (Func<T>, Action<T>) or take a state object
    // (Func<S, T>, Action<S, T>); StateOps<S> knows how to call the second kind for one state type.

    sealed class FloatChannel : Channel
    {
        public override Vector4 Get(TweenerCore t)
        {
            if (t.getter is Func<float> f) return V.Of(f());
            if (t.getter != null) return V.Of(t.ops.GetFloat(t.getter, t.state));
            return t.from;
        }
        public override void Set(TweenerCore t, Vector4 v)
        {
            if (t.setter is Action<float> a) a(v.X);
            else t.ops.SetFloat(t.setter, t.state, v.X);
        }
        public override int Dims => 1;
    }

    sealed class Vector2Channel : Channel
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

    sealed class Vector3Channel : Channel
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

    sealed class ColorChannel : Channel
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

    sealed class QuaternionChannel : Channel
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
        public override bool IsRotation => true;
        public override int Dims => 4;
    }

    // Renderer property-block channels: colour, alpha of a colour, and float by shader property name.

    static Color ReadColor(TweenerCore t)
    {
        var r = t.renderer;
        if (t.propId == ShaderProp.Albedo) return r.ColorOf(t.slot);
        if (t.propId == ShaderProp.Emission) return r.EmissionOf(t.slot);
        var b = r.PeekBlock(t.slot);
        return b != null && b.TryGetColor(t.propName, out var c) ? c : Color.White;
    }

    sealed class RendererColorChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => V.Of(ReadColor(t));
        public override void Set(TweenerCore t, Vector4 v) => t.renderer.Block(t.slot).SetColor(t.propId, V.C(v));
        public override int Dims => 4;
    }

    sealed class RendererAlphaChannel : Channel
    {
        public override Vector4 Get(TweenerCore t) => V.Of(ReadColor(t).A);
        public override void Set(TweenerCore t, Vector4 v)
        {
            var c = ReadColor(t);
            c.A = v.X;
            t.renderer.Block(t.slot).SetColor(t.propId, c);
        }
        public override int Dims => 1;
    }

    sealed class RendererFloatChannel : Channel
    {
        public override Vector4 Get(TweenerCore t)
        {
            var r = t.renderer;
            if (t.propId == ShaderProp.OutlineSize) return V.Of(r.OutlineOf(t.slot));
            var b = r.PeekBlock(t.slot);
            return V.Of(b != null && b.TryGetFloat(t.propName, out var f) ? f : 0f);
        }
        public override void Set(TweenerCore t, Vector4 v) => t.renderer.Block(t.slot).SetFloat(t.propId, v.X);
        public override int Dims => 1;
    }
}

/// <summary>
/// Calls state-taking getters and setters: one shared instance per state type casts the stored delegates and the
/// tween's state object back to their real types, so a tween with a state needs no closure and no extra object.
/// </summary>
internal abstract class StateOps
{
    public abstract float GetFloat(Delegate g, object s);
    public abstract void SetFloat(Delegate d, object s, float v);
    public abstract Vector2 GetVector2(Delegate g, object s);
    public abstract void SetVector2(Delegate d, object s, Vector2 v);
    public abstract Vector3 GetVector3(Delegate g, object s);
    public abstract void SetVector3(Delegate d, object s, Vector3 v);
    public abstract Color GetColor(Delegate g, object s);
    public abstract void SetColor(Delegate d, object s, Color v);
    public abstract Quaternion GetQuaternion(Delegate g, object s);
    public abstract void SetQuaternion(Delegate d, object s, Quaternion v);
}

internal sealed class StateOps<S> : StateOps where S : class
{
    public static readonly StateOps<S> Instance = new();

    public override float GetFloat(Delegate g, object s) => ((Func<S, float>)g)((S)s);
    public override void SetFloat(Delegate d, object s, float v) => ((Action<S, float>)d)((S)s, v);
    public override Vector2 GetVector2(Delegate g, object s) => ((Func<S, Vector2>)g)((S)s);
    public override void SetVector2(Delegate d, object s, Vector2 v) => ((Action<S, Vector2>)d)((S)s, v);
    public override Vector3 GetVector3(Delegate g, object s) => ((Func<S, Vector3>)g)((S)s);
    public override void SetVector3(Delegate d, object s, Vector3 v) => ((Action<S, Vector3>)d)((S)s, v);
    public override Color GetColor(Delegate g, object s) => ((Func<S, Color>)g)((S)s);
    public override void SetColor(Delegate d, object s, Color v) => ((Action<S, Color>)d)((S)s, v);
    public override Quaternion GetQuaternion(Delegate g, object s) => ((Func<S, Quaternion>)g)((S)s);
    public override void SetQuaternion(Delegate d, object s, Quaternion v) => ((Action<S, Quaternion>)d)((S)s, v);
}
