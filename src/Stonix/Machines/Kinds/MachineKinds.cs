namespace Stonix;

/// <summary>
/// The machine kinds the game knows, each by its descriptor: the four it is built with, and any a host or a test
/// registers. Read from any thread (the content may load on a worker); registration swaps in a new list.
/// </summary>
public static class MachineKinds
{
    /// <summary>The kinds the game is built with: a new kind adds its descriptor here.</summary>
    static MachineDescriptor[] all =
    {
        new CrusherKind(),
        new SellerKind(),
        new ProcessorKind(),
        new FeederKind(),
    };
    static readonly object gate = new();

    /// <summary>Every known kind: the built-in ones first, then the registered ones in registration order.</summary>
    public static IReadOnlyList<MachineDescriptor> All => Volatile.Read(ref all);

    /// <summary>The kind with this name (ordinal), or null.</summary>
    public static MachineDescriptor Find(string name)
    {
        if (name == null) return null;
        var list = Volatile.Read(ref all);
        for (int i = 0; i < list.Length; i++)
            if (string.Equals(list[i].Name, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    /// <summary>
    /// The kind an old config file names by number (0 crusher, 1 seller, 2 processor, 3 feeder), or null: the kinds
    /// were numbered once, and files written then still load.
    /// </summary>
    public static MachineDescriptor ByNumber(int number)
    {
        var list = Volatile.Read(ref all);
        for (int i = 0; i < list.Length; i++)
            if (list[i].Number >= 0 && list[i].Number == number) return list[i];
        return null;
    }

    /// <summary>The names of the known kinds, comma-separated, for messages.</summary>
    public static string Names => string.Join(", ", Array.ConvertAll(Volatile.Read(ref all), k => k.Name));

    /// <summary>
    /// Adds a kind; disposing the handle takes it away again. A name that is already known is refused: a kind
    /// cannot be replaced while records may point at it.
    /// </summary>
    public static IDisposable Register(MachineDescriptor kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (string.IsNullOrEmpty(kind.Name)) throw new ArgumentException("a machine kind needs a name", nameof(kind));
        lock (gate)
        {
            if (Find(kind.Name) != null) throw new InvalidOperationException($"the machine kind '{kind.Name}' is known already");
            var list = all;
            var grown = new MachineDescriptor[list.Length + 1];
            list.CopyTo(grown, 0);
            grown[list.Length] = kind;
            Volatile.Write(ref all, grown);
        }
        return new Registration(kind);
    }

    static void Unregister(MachineDescriptor kind)
    {
        lock (gate)
        {
            int at = Array.IndexOf(all, kind);
            if (at < 0) return;
            var list = new List<MachineDescriptor>(all);
            list.RemoveAt(at);
            Volatile.Write(ref all, list.ToArray());
        }
    }

    sealed class Registration : IDisposable
    {
        MachineDescriptor kind;
        public Registration(MachineDescriptor kind) { this.kind = kind; }
        public void Dispose()
        {
            var k = Interlocked.Exchange(ref kind, null);
            if (k != null) Unregister(k);
        }
    }
}
