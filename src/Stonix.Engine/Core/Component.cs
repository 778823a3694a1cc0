using System.Collections;

namespace Stonix.Engine;

/// <summary>
/// Base of everything that lives on a node. The runtime calls, in this order over a component's life:
/// <see cref="Awake"/> (created) → <see cref="OnEnable"/> → <see cref="Start"/> (before its first frame) →
/// every frame <see cref="Update"/>, then <see cref="LateUpdate"/>; <see cref="OnContactBegan"/> after a physics step;
/// <see cref="OnPause"/>/<see cref="OnResume"/> and <see cref="OnQuit"/> from the app; <see cref="OnDisable"/> when it
/// or its node is switched off; <see cref="OnDestroy"/> last. See <see cref="Runtime"/> for the frame order.
/// </summary>
public abstract class Component
{
    internal Node node;
    internal bool enabled = true, awoken, started, destroyed, enabledCalled;

    public Node Node => node;
    public string Name => node?.Name;
    public bool IsDestroyed => destroyed || node == null || node.IsDestroyed;
    /// <summary>True while this component and its node exist and are not scheduled for destruction.</summary>
    public bool Alive => !destroyed && node != null && node.Alive;

    /// <summary>Enabled components of active nodes get frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            node?.Touch();
            if (!awoken || destroyed || node == null || !node.Live) return;
            if (value) DoEnable(); else DoDisable();
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && node != null && node.Live;

    public Runtime Runtime => node?.runtime ?? Runtime.Current;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnContactBegan(Contact contact) { }
    protected internal virtual void OnPause() { }
    protected internal virtual void OnResume() { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh copy after <see cref="Node.Instantiate(Node, Node)"/> has copied the fields and remapped
    /// references into the copied tree. Override to give the copy its own lists or buffers.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.node = null; c.awoken = false; c.started = false; c.destroyed = false; c.enabledCalled = false;
        return c;
    }

    internal void DoEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        // called directly, not through SafeCall: a method-group delegate per call would allocate on every show
        try { OnEnable(); } catch (Exception e) { Runtime.ReportException(this, e); }
        node?.runtime?.ComponentEnabled(this);
    }

    internal void DoDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        node?.runtime?.StopRoutinesOf(this);
        try { OnDisable(); } catch (Exception e) { Runtime.ReportException(this, e); }
    }

    // the frame's own calls, made directly: a method-group delegate per call would allocate for every component made
    // or destroyed while the game runs
    internal void CallAwake() { try { Awake(); } catch (Exception e) { Runtime.ReportException(this, e); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { Runtime.ReportException(this, e); } }
    internal void CallDestroy() { try { OnDestroy(); } catch (Exception e) { Runtime.ReportException(this, e); } }
    internal void CallCloned(Component original) { try { OnCloned(original); } catch (Exception e) { Runtime.ReportException(this, e); } }

    internal void SafeCall(Action a)
    {
        try { a(); }
        catch (Exception e) { Runtime.ReportException(this, e); }
    }

    // ---------------------------------------------------------------- helpers

    public T GetComponent<T>() where T : class => node?.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => node?.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => node?.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => (node?.runtime ?? Runtime.Current).StartRoutine(this, routine);
    public void StopRoutine(Routine r) => r?.Stop();
    public void StopAllRoutines() => (node?.runtime ?? Runtime.Current)?.StopRoutinesOf(this);

    public override string ToString() => $"{GetType().Name}({node?.Name})";
}
