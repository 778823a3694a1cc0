using System.Numerics;

namespace Stonix.Engine;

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
