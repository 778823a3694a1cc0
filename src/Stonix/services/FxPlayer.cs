using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Plays particle effects by name (reached as <see cref="GameManager.Fx"/>). Each play copies the effect's template
/// under this object at the given point, sized by the entry's scale × the caller's scale (the particles follow the
/// hierarchy's scale), silences any sound in the copy (sounds go through the audio player), and retires it: after
/// the entry's life (game time) its systems stop emitting and the copy is destroyed once the longest start lifetime
/// among them has passed, so the last particles fade out on their own.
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
        public float stopAt;
    }

    List<Playing> playing = new();
    List<ParticleSystem> systems = new();
    List<AudioVoice> voices = new();

    /// <summary>Effects still emitting (copies waiting for their life to end).</summary>
    public int EmittingCount => playing.Count;

    protected override void OnCloned(Component original)
    {
        playing = new List<Playing>();
        systems = new List<ParticleSystem>();
        voices = new List<AudioVoice>();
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

        // the copy is made hidden, so that nothing in it starts (no voice sounds, no system emits) before it is set up
        bool shown = template.ActiveSelf;
        if (shown) template.SetActive(false);
        Node copy;
        try { copy = Node.Instantiate(template, position, template.Rotation, Node); }
        finally { if (shown) template.SetActive(true); }

        copy.LocalScale = template.LocalScale * (entry.scale * scale);

        systems.Clear();
        copy.GetComponentsInChildren(systems, true);
        for (int i = 0; i < systems.Count; i++) systems[i].ScalingMode = ScalingMode.Hierarchy;
        systems.Clear();

        voices.Clear();
        copy.GetComponentsInChildren(voices, true);
        for (int i = 0; i < voices.Count; i++) voices[i].Enabled = false;
        voices.Clear();

        if (shown) copy.SetActive(true);
        playing.Add(new Playing { copy = copy, stopAt = Time.Elapsed + entry.life });
        return copy;
    }

    protected override void Update()
    {
        if (playing.Count == 0) return;
        float now = Time.Elapsed;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var p = playing[i];
            bool gone = p.copy == null || !p.copy.Alive;
            if (!gone && now < p.stopAt) continue;
            if (!gone) Retire(p.copy);
            int last = playing.Count - 1;
            playing[i] = playing[last];
            playing.RemoveAt(last);
        }
    }

    void Retire(Node copy)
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
        Node.Destroy(copy, longest);
    }
}
