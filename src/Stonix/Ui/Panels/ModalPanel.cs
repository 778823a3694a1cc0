using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Base of the modal panels. A panel fades its group in and pops its window when it opens, fades out when it
/// closes, plays the open and close sounds, and closes from its close button and its backdrop. While it is open
/// (<see cref="IsOpen"/>) the controller reports the screen as blocked (<see cref="GameManager.UiBlocking"/>), so
/// the scene ignores touches. Opening an open panel pops it again without a second sound; closing a closed one
/// does nothing. Fades and pops run on unscaled time.
/// </summary>
public class ModalPanel : Component
{
    /// <summary>The panel's group: opacity, input blocking and interactivity of the whole panel.</summary>
    public UiGroup group;
    /// <summary>The window that pops.</summary>
    public UiRect window;
    /// <summary>Optional button that closes the panel.</summary>
    public UiButton closeButton;
    /// <summary>Optional full-screen button behind the window that closes the panel.</summary>
    public UiButton backdrop;
    /// <summary>Optional line on the window's lower edge for what a tap inside the panel did (<see cref="Say"/>).</summary>
    public PanelNote note;

    public const float FadeIn = 0.15f, FadeOut = 0.12f, PopTime = 0.22f, PopFrom = 0.9f;

    /// <summary>Plays a sound for the interface: (sound, volume, pitch). The scene builder points it at the audio player.</summary>
    public static Action<Sfx, float, float> SoundPlayer;

    static readonly List<ModalPanel> live = new();
    /// <summary>Every panel of the running scene (the controller's <see cref="GameManager.UiBlocking"/> reads them).</summary>
    public static IReadOnlyList<ModalPanel> All => live;

    Action close, closeFromBackdrop;
    /// <summary>When the panel last opened (unscaled seconds).</summary>
    double openedTime = double.NegativeInfinity;

    public bool IsOpen { get; private set; }
    /// <summary>When the panel was last opened, as a count of openings of any panel: the latest open one is on top.</summary>
    public int OpenedAt { get; private set; }
    static int openings;
    /// <summary>How many times any panel has been opened so far: a panel with a higher <see cref="OpenedAt"/> was opened later.</summary>
    public static int Openings => openings;

    /// <summary>The <see cref="OpenedAt"/> of the open panel of <paramref name="runtime"/> opened last; 0 when none is open.</summary>
    public static int TopOpening(Runtime runtime)
    {
        int top = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            if (p.IsOpen && p.Alive && p.Runtime == runtime && p.OpenedAt > top) top = p.OpenedAt;
        }
        return top;
    }

    /// <summary>Plays a sound at full volume and normal pitch when a controller exists; nothing otherwise.</summary>
    public static void PlaySound(Sfx sfx)
    {
        if (GameManager.Instance == null) return;
        SoundPlayer?.Invoke(sfx, 1f, 1f);
    }

    /// <summary>The creation hook: wires the close controls and starts hidden. Subclasses call the base first.</summary>
    protected override void Awake()
    {
        live.Add(this);
        close ??= CloseFromControl;
        closeFromBackdrop ??= CloseFromBackdrop;
        if (closeButton != null) closeButton.Clicked += close;
        if (backdrop != null) backdrop.Clicked += closeFromBackdrop;
        if (group != null)
        {
            group.Alpha = 0f;
            group.BlocksInput = false;
            group.Interactable = false;
        }
    }

    void CloseFromControl() => Close();

    /// <summary>
    /// A tap beside the window closes the panel, but not while the window still pops in: the second tap of a double
    /// tap on the button that opened it lands there and would shut it again at once.
    /// </summary>
    void CloseFromBackdrop()
    {
        if (Time.UnscaledSeconds - openedTime < PopTime) return;
        Close();
    }

    protected override void OnDestroy()
    {
        live.Remove(this);
        if (closeButton != null) closeButton.Clicked -= close;
        if (backdrop != null) backdrop.Clicked -= closeFromBackdrop;
    }

    protected override void OnCloned(Component original)
    {
        close = null;
        closeFromBackdrop = null;
        IsOpen = false;
    }

    /// <summary>Shows the panel: sound (only when it was closed), fade in, pop, input on at once.</summary>
    public virtual void Open()
    {
        if (!IsOpen) { PlaySound(Sfx.Open); OpenedAt = ++openings; openedTime = Time.UnscaledSeconds; }
        IsOpen = true;
        if (group != null)
        {
            Tween.KillTarget(group);
            group.BlocksInput = true;
            group.Interactable = true;
            Tween.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, 1f, FadeIn).SetUnscaled();
        }
        if (window != null)
        {
            var n = window.Node;
            n.KillTweens();
            n.LocalScale = new System.Numerics.Vector3(PopFrom, PopFrom, 1f);
            n.TweenScale(new System.Numerics.Vector3(1f, 1f, 1f), PopTime).SetEase(Ease.OutBack).SetUnscaled();
        }
    }

    /// <summary>Tells the player, inside the panel, what their tap did; false when the panel has no note line.</summary>
    public bool Say(string text, Color color)
    {
        if (note == null) return false;
        note.Show(text, color);
        return true;
    }

    /// <summary>The open panel on top that can say something (<see cref="Say"/>), or none.</summary>
    public static ModalPanel TopSpeaker()
    {
        ModalPanel top = null;
        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            if (p.IsOpen && p.note != null && (top == null || p.OpenedAt > top.OpenedAt)) top = p;
        }
        return top;
    }

    /// <summary>Hides the panel: sound, fade out, input off at once. Nothing when it is not open.</summary>
    public virtual void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        note?.Hide();
        PlaySound(Sfx.Close);
        if (group != null)
        {
            Tween.KillTarget(group);
            group.BlocksInput = false;
            group.Interactable = false;
            Tween.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, 0f, FadeOut).SetUnscaled();
        }
    }

    /// <summary>Opens without the fade and the pop (a panel that was open before the scene reloaded).</summary>
    public void OpenAtOnce()
    {
        Open();
        if (group != null) { Tween.KillTarget(group); group.Alpha = 1f; }
        if (window != null)
        {
            window.Node.KillTweens();
            window.Node.LocalScale = System.Numerics.Vector3.One;
        }
    }
}
