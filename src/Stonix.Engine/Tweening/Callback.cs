/*
 * Keeps a callback in a struct and runs it through Invoke. The generic Set stores its action as a
 * bare Delegate beside StateInvoker's shared static lambda, which casts action and state back to
 * their types.
 */
namespace Stonix.Engine;

/// <summary>A callback slot: a plain action, or an action with a state object (no closure needed).</summary>
internal struct Callback
{
    public Action Plain;
    public Delegate WithState;
    public object State;
    public Action<Delegate, object> Invoker;

    public readonly bool IsSet => Plain != null || WithState != null;
    public void Set(Action a) { this = default; Plain = a; }
    public void Set<T>(Action<T> a, T state) where T : class
    {
        // Clearing first drops an earlier Plain, which Invoke would otherwise prefer; a null
        // action leaves the slot unset.
        this = default;
        if (a == null) return;
        WithState = a; State = state; Invoker = StateInvoker<T>.Invoke;
    }
    public readonly void Invoke()
    {
        if (Plain != null) Plain();
        else if (WithState != null) Invoker(WithState, State);
    }
}

internal static class StateInvoker<T> where T : class
{
    public static readonly Action<Delegate, object> Invoke = static (d, o) => ((Action<T>)d)((T)o);
}
