namespace Stonix.Engine;

/// <summary>
/// Exceptions from components, counted by component type, exception type and place: each is told once in full, then
/// only at 10, 100, 1000, ... repeats, so a component that throws every frame does not flood the log.
/// </summary>
sealed class ExceptionCounts
{
    readonly Dictionary<(Type component, Type error, string where), int> counts = new();

    /// <summary>How many times components of a type have thrown an exception of a type, at any place.</summary>
    internal int Count(Type component, Type error)
    {
        int n = 0;
        foreach (var kv in counts)
            if (kv.Key.component == component && kv.Key.error == error) n += kv.Value;
        return n;
    }

    internal void Add(Component c, Exception e)
    {
        var key = (c?.GetType() ?? typeof(Component), e.GetType(), e.TargetSite?.ToString() ?? e.Message);
        counts.TryGetValue(key, out int n);
        counts[key] = ++n;
        if (n == 1) Log.Warning($"error in {c}: {e}");
        else if (IsPowerOfTen(n)) Log.Warning($"error in {c}: {e.GetType().Name}: {e.Message} (the same error {n} times so far)");
    }

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
