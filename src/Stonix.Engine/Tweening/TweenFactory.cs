using System.Numerics;

namespace Stonix.Engine;

/// <summary>Makes the tweeners behind the <see cref="Tween"/> and node-extension factories.</summary>
internal static class TweenFactory
{
    /// <summary>A tweener of <paramref name="m"/> moving <paramref name="ch"/> by <paramref name="interp"/> towards <paramref name="input"/>.</summary>
    internal static TweenerCore Make(TweenManager m, Channel ch, Interp interp, Vector4 input, float duration)
    {
        var t = m.NewTweener();
        t.channel = ch;
        t.interp = interp;
        t.input = input;
        t.duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        return t;
    }

    /// <summary>A tween of the current runtime through a getter and a setter.</summary>
    internal static Tween Fn(Channel ch, Interp interp, Delegate get, Delegate set, Vector4 to, float duration)
    {
        if (get == null) throw new ArgumentNullException(nameof(get));
        if (set == null) throw new ArgumentNullException(nameof(set));
        var t = Make(Tween.Manager, ch, interp, to, duration);
        t.getter = get; t.setter = set;
        return new Tween(t);
    }

    /// <summary>A tween of the current runtime through state-taking accessors; the state is its target.</summary>
    internal static Tween StateFn<S>(Channel ch, Interp interp, S target, Delegate get, Delegate set, Vector4 to, float duration) where S : class
    {
        if (get == null) throw new ArgumentNullException(nameof(get));
        if (set == null) throw new ArgumentNullException(nameof(set));
        var t = Make(Tween.Manager, ch, interp, to, duration);
        t.getter = get; t.setter = set; t.state = target; t.ops = StateOps<S>.Instance;
        return new Tween(t).SetTarget(target);
    }
}
