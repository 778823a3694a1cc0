using System.Collections;

namespace Stonix.Engine;

/// <summary>
/// The scene and its frame loop. One runtime is current at a time (<see cref="Current"/>); hosts create it and call
/// <see cref="Step"/> once per frame with the frame's real duration.
///
/// Frame order (the one documented place):
///  1. input poll (the host's input source fills <see cref="Input"/>), then the UI event pass (presses, clicks, scrolling);
///  2. clocks advance (<see cref="Time"/>);
///  3. <c>Start</c> of every component that has not had its first frame yet;
///  4. <c>Update</c> of every active, enabled component, in creation order;
///  5. timed routines (<see cref="Component.StartRoutine"/>);
///  6. physics in fixed 1/60 s steps with interpolated poses, then contact-began callbacks;
///  7. tweens, sequences and delayed calls, then particle systems and trails;
///  8. <c>LateUpdate</c> of every active, enabled component;
///  9. drawing (the host, after Step returns);
/// 10. end of frame: deferred and due delayed destroys, then a requested scene reload.
/// </summary>
public sealed class Runtime
{
    public static Runtime Current { get; private set; }

    internal readonly List<Node> roots = new();
    readonly ComponentLists components;
    readonly RoutineRunner routines = new();
    readonly DestroyQueue destroys = new();
    readonly ExceptionCounts exceptions = new();
    Action sceneBuilder;
    bool reloadRequested;

    public readonly TweenManager Tweens;
    public readonly PhysicsWorld Physics;
    public readonly ParticleManager Particles;
    public readonly UiSystem Ui;
    public readonly AudioSystem Audio;

    /// <summary>Frames per second the host should aim for (a request; the desktop host paces to it).</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Whether more than one touch is reported.</summary>
    public bool MultiTouch { get; set; } = true;
    /// <summary>Rethrow exceptions from components (tests) instead of logging them (desktop).</summary>
    public bool ThrowExceptions { get; set; } = true;
    public bool Paused { get; private set; }
    /// <summary>
    /// Set while a host runs game time as fast as it can with nobody watching (the headless host's fast-forward):
    /// effects that only show may be left out, and physics takes shortcuts that leave the game's results the same
    /// (bodies at rest stay put, steps in which nothing is free to move are skipped).
    /// </summary>
    public bool FastForward { get; set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Raised when a scene was (re)built.</summary>
    public event Action SceneLoaded;

    public Runtime()
    {
        Current = this;
        Time.Reset();
        components = new ComponentLists();
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Particles = new ParticleManager(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
    }

    /// <summary>Makes this runtime the current one (for hosts that keep several).</summary>
    public void MakeCurrent() => Current = this;

    public IReadOnlyList<Node> Roots => roots;

    internal void AddRoot(Node n) { if (!roots.Contains(n)) roots.Add(n); }

    // ---------------------------------------------------------------- creation

    /// <summary>While inside, components added to live nodes are created only when the outermost scope ends.</summary>
    public IDisposable DeferAwake() => components.DeferAwake();

    internal void AwakeComponent(Component c) => components.AwakeComponent(c);

    internal void AwakeNode(Node n) => components.AwakeNode(n);

    internal void ComponentEnabled(Component c) { }

    internal void Forget(Component c)
    {
        // lists are compacted lazily in the loops; the destroyed flag keeps it out of calls
        StopRoutinesOf(c);
    }

    internal void NodeDestroyed(Node n)
    {
        Tweens.KillTarget(n);
        Physics.NodeDestroyed(n);
        Particles.NodeDestroyed(n);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds (steps 1–8 and 10 of the frame order).</summary>
    public void Step(float dt)
    {
        Current = this;
        Input.BeginFrame();
        Ui.ProcessInput();
        Time.Advance(dt);

        // 3. Start
        components.RunStarts();

        // 4. Update
        components.RunUpdates();

        // 5. routines
        routines.Step();

        // 6. physics and contacts
        Physics.Step(Time.Delta);

        // 7. tweens, particles
        Tweens.Update(Time.Delta, Time.UnscaledDelta);
        Particles.Update(Time.Delta, Time.UnscaledDelta);

        // 8. LateUpdate
        components.RunLateUpdates();

        Audio.Update(Time.UnscaledDelta);

        // 10. end of frame
        EndOfFrame();
    }

    void EndOfFrame()
    {
        if (destroys.Run()) components.Compact();
        if (reloadRequested) { reloadRequested = false; BuildScene(); }
    }

    internal void QueueDestroy(Node node, float delay) => destroys.Queue(node, delay);

    internal void QueueDestroy(Component c) => destroys.Queue(c);

    // ---------------------------------------------------------------- routines

    internal Routine StartRoutine(Component owner, IEnumerator body) => routines.Start(owner, body);

    internal void StopRoutinesOf(Component c) => routines.StopAllOf(c);

    // ---------------------------------------------------------------- app events

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        for (int i = 0; i < components.All.Count; i++)
        {
            var c = components.All[i];
            if (c.destroyed || !c.IsActiveAndEnabled) continue;
            if (paused) c.SafeCall(c.OnPause); else c.SafeCall(c.OnResume);
        }
    }

    /// <summary>Tells every component that the app quits; the host then stops.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        for (int i = 0; i < components.All.Count; i++)
        {
            var c = components.All[i];
            if (c.destroyed || !c.IsActiveAndEnabled) continue;
            c.SafeCall(c.OnQuit);
        }
    }

    /// <summary>Forwards a contact to the components of a node.</summary>
    internal void DispatchContact(Node n, in Contact contact)
    {
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.IsActiveAndEnabled) continue;
            try { c.OnContactBegan(contact); } catch (Exception e) { ReportException(c, e); }
        }
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Builds a scene now with a builder that is kept for <see cref="ReloadScene"/>.</summary>
    public void LoadScene(Action builder)
    {
        sceneBuilder = builder;
        ClearScene();
        BuildScene();
    }

    /// <summary>Destroys everything at the end of this frame and runs the scene builder again.</summary>
    public void ReloadScene(Action builder = null)
    {
        if (builder != null) sceneBuilder = builder;
        reloadRequested = true;
    }

    public bool ReloadPending => reloadRequested;

    void BuildScene()
    {
        bool replacing = roots.Count > 0;
        ClearScene();
        if (sceneBuilder == null) return;
        // The scene just cleared is garbage now, so a young collection here finds almost nothing alive and takes about a
        // millisecond; the new scene is then built and applies its save on a fresh allocation budget instead of running
        // into a collection halfway, which has to move the half-built scene (ten milliseconds and more).
        if (replacing) GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        using (DeferAwake()) sceneBuilder();
        SceneLoaded?.Invoke();
    }

    /// <summary>Destroys every node of the scene and stops every tween, routine, body and particle.</summary>
    public void ClearScene()
    {
        for (int i = roots.Count - 1; i >= 0; i--) if (i < roots.Count) roots[i].DestroyNow();
        roots.Clear();
        destroys.Clear();
        routines.Clear();
        Tweens.KillAll(false);
        Physics.Clear();
        Particles.Clear();
        Ui.Clear();
        components.Clear();
    }

    // ---------------------------------------------------------------- queries

    /// <summary>First component of a type in the scene (depth first from the roots).</summary>
    public T FindObject<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjects<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(l, includeInactive);
        return l;
    }

    /// <summary>First node in the scene with this name.</summary>
    public Node FindNode(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name) return roots[i];
            var n = roots[i].Find(name);
            if (n != null) return n;
        }
        return null;
    }

    public int ComponentCount => components.All.Count;

    internal static void ReportException(Component c, Exception e)
    {
        var rt = Current;
        if (rt == null || rt.ThrowExceptions)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        rt.exceptions.Add(c, e);
    }

    /// <summary>How many times components of a type have thrown an exception of a type at one place (tests read it).</summary>
    public int ExceptionCount(Type component, Type error) => exceptions.Count(component, error);
}
