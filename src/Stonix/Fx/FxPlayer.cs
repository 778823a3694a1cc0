using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Plays particle effects by name (reached as <see cref="GameManager.Fx"/>). Each play shows a copy of the effect's
/// template under this object at the given point, sized by the entry's scale × the caller's scale (the particles follow
/// the hierarchy's scale), with any sound in the copy silenced (sounds go through the audio player), and retires it:
/// after the entry's life (game time) its systems stop emitting, and once the longest start lifetime among them has
/// passed, so that the last particles have faded out on their own, the copy is hidden and kept for the next play of
/// its kind. Copies are made only when every kept copy of the kind is busy, so a steady game makes none.
/// </summary>
public sealed class FxPlayer : Component
{
    /// <summary>One effect: its template (particle systems, possibly with voices), size and life.</summary>
    public sealed class Entry
    {
        public FxKind kind;
        public Node template;
        public float scale = 1f;
        /// <summary>Seconds of game time before the effect stops emitting.</summary>
        public float life = 2f;

        public Entry() { }
        public Entry(FxKind kind, Node template, float scale = 1f, float life = 2f)
        { this.kind = kind; this.template = template; this.scale = scale; this.life = life; }

        public override string ToString() => $"Entry({kind}, {template?.Name ?? "none"}, scale {scale}, life {life})";
    }

    /// <summary>The effects; the first entry of a kind is the one played.</summary>
    public List<Entry> entries = new();

    struct Playing
    {
        public Node copy;
        public Entry entry;
        public double stopAt;
        /// <summary>When the stopped copy goes back to its pool; +∞ while it still emits.</summary>
        public double returnAt;
    }

    List<Playing> playing = new();
    List<ParticleSystem> systems = new();
    List<AudioVoice> voices = new();
    /// <summary>The copies of one entry: those hidden and ready to play again, and how many were made.</summary>
    sealed class Pool
    {
        public readonly List<Node> idle = new(4);
        public int made;
    }

    Dictionary<Entry, Pool> pools = new();

    /// <summary>Effects still emitting (copies waiting for their life to end).</summary>
    public int EmittingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < playing.Count; i++) if (double.IsPositiveInfinity(playing[i].returnAt)) n++;
            return n;
        }
    }

    /// <summary>Effects played so far (on a new copy or a kept one).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Copies showing now: emitting, or stopped with particles still fading.</summary>
    public int ShowingCount => playing.Count;

    /// <summary>Hidden copies kept for later plays, over all kinds.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var pool in pools.Values) n += pool.idle.Count;
            return n;
        }
    }

    protected override void OnCloned(Component original)
    {
        playing = new List<Playing>();
        systems = new List<ParticleSystem>();
        voices = new List<AudioVoice>();
        pools = new Dictionary<Entry, Pool>();
        if (entries != null) entries = new List<Entry>(entries);
    }

    /// <summary>The first entry of a kind, or null.</summary>
    public Entry EntryOf(FxKind kind)
    {
        var list = entries;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].kind == kind) return list[i];
        return null;
    }

    /// <summary>
    /// Plays an effect at a world point, <paramref name="scale"/> times its authored size. Returns the copy, or null
    /// when the kind has no entry or no template.
    /// </summary>
    public Node Play(FxKind kind, Vector3 position, float scale = 1f)
    {
        var entry = EntryOf(kind);
        if (entry == null || entry.template == null || !Alive) return null;
        var template = entry.template;
        var copy = Take(entry);
        if (copy != null)
        {
            copy.Position = position;
            copy.Rotation = template.Rotation;
            copy.LocalScale = template.LocalScale * (entry.scale * scale);
            ShowFlashes(copy);
            // showing it again starts its systems from the beginning
            if (template.ActiveSelf) copy.SetActive(true);
        }
        else
        {
            copy = Make(entry, position, scale, true);
            ShowFlashes(copy);
            MakeSpares(entry);
        }
        PlayCount++;
        playing.Add(new Playing { copy = copy, entry = entry, stopAt = Time.Seconds + entry.life, returnAt = double.PositiveInfinity });
        return copy;
    }

    /// <summary>Name of an effect's bright flash (a burst of light over the scene), left out under reduced motion.</summary>
    public const string FlashPart = "flash";

    /// <summary>Shows or hides the copy's flashes as reduced motion asks.</summary>
    static void ShowFlashes(Node copy)
    {
        bool show = !Comfort.Reduced;
        for (int i = 0; i < copy.ChildCount; i++)
        {
            var c = copy.GetChild(i);
            if (c.Name == FlashPart && c.ActiveSelf != show) c.SetActive(show);
        }
    }

    /// <summary>A kept copy of the entry, or null when there is none.</summary>
    Node Take(Entry entry)
    {
        if (!pools.TryGetValue(entry, out var pool)) return null;
        var idle = pool.idle;
        while (idle.Count > 0)
        {
            int last = idle.Count - 1;
            var copy = idle[last];
            idle.RemoveAt(last);
            if (copy != null && copy.Alive) return copy;
        }
        return null;
    }

    /// <summary>
    /// Hidden copies made beside one that had to be made because every copy of the kind was busy: once the kind has
    /// four, half as many as it has, so that a busier moment than any before makes copies a few times in a game, not
    /// at every new peak; the list of effects showing gets room for all of them.
    /// </summary>
    void MakeSpares(Entry entry)
    {
        if (!pools.TryGetValue(entry, out var pool)) return;
        for (int i = pool.made < 4 ? 0 : pool.made / 2; i > 0; i--) pool.idle.Add(Make(entry, Node.Position, 1f, false));
        int copies = 0;
        foreach (var p in pools.Values) copies += p.made;
        if (playing.Capacity < copies) playing.Capacity = copies;
    }

    /// <summary>
    /// Makes hidden copies of a kind until it has <paramref name="copies"/>, at once: for a kind that a working mine
    /// plays many of together (a crusher's hits), so that its first busy moments make none halfway through.
    /// </summary>
    public void Expect(FxKind kind, int copies)
    {
        var entry = EntryOf(kind);
        if (entry == null || entry.template == null || !Alive) return;
        int made = pools.TryGetValue(entry, out var pool) ? pool.made : 0;
        for (int i = made; i < copies; i++)
        {
            var copy = Make(entry, Node.Position, 1f, false);
            pools[entry].idle.Add(copy);
        }
        int all = 0;
        foreach (var p in pools.Values) all += p.made;
        if (playing.Capacity < all) playing.Capacity = all;
    }

    /// <summary>A new copy of the entry's template, set up to play (<paramref name="show"/>) or left hidden.</summary>
    Node Make(Entry entry, Vector3 position, float scale, bool show)
    {
        var template = entry.template;
        // the copy is made hidden, so that nothing in it starts (no voice sounds, no system emits) before it is set up
        bool shown = template.ActiveSelf;
        if (shown) template.SetActive(false);
        Node copy;
        try { copy = Node.Instantiate(template, position, template.Rotation, Node); }
        finally { if (shown) template.SetActive(true); }

        copy.LocalScale = template.LocalScale * (entry.scale * scale);

        systems.Clear();
        copy.GetComponentsInChildren(systems, true);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].ScalingMode = ScalingMode.Hierarchy;
            // a copy made ahead of time takes its particles now, not on its first play in a busy frame
            if (!show) systems[i].PrepareBuffer();
        }
        systems.Clear();

        voices.Clear();
        copy.GetComponentsInChildren(voices, true);
        for (int i = 0; i < voices.Count; i++) voices[i].Enabled = false;
        voices.Clear();

        if (shown && show) copy.SetActive(true);
        // room to keep every copy of the kind, made while copies are made anyway
        if (!pools.TryGetValue(entry, out var pool)) pools[entry] = pool = new Pool();
        pool.made++;
        if (pool.idle.Capacity < pool.made) pool.idle.Capacity = 2 * pool.made;
        return copy;
    }

    protected override void Update()
    {
        if (playing.Count == 0) return;
        double now = Time.Seconds;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var p = playing[i];
            bool gone = p.copy == null || !p.copy.Alive;
            if (!gone)
            {
                if (double.IsPositiveInfinity(p.returnAt))
                {
                    if (now < p.stopAt) continue;
                    p.returnAt = now + Retire(p.copy);
                    playing[i] = p;
                }
                if (now < p.returnAt) continue;
                Return(p);
            }
            int last = playing.Count - 1;
            playing[i] = playing[last];
            playing.RemoveAt(last);
        }
    }

    /// <summary>Stops the copy's systems, keeping their live particles; returns the longest start lifetime among them.</summary>
    float Retire(Node copy)
    {
        systems.Clear();
        copy.GetComponentsInChildren(systems, true);
        float longest = 0f;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            ps.Stop(true);
            float upper = ps.StartLifetime.Upper;
            if (upper > longest) longest = upper;
        }
        systems.Clear();
        return longest;
    }

    /// <summary>Hides a finished copy and keeps it for the next play of its kind.</summary>
    void Return(Playing p)
    {
        p.copy.SetActive(false);
        if (!pools.TryGetValue(p.entry, out var pool)) pools[p.entry] = pool = new Pool();
        pool.idle.Add(p.copy);
    }
}
