using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Names a <see cref="Texts"/> entry for the label on the same scene object. When the component is created it looks
/// the entry up by <see cref="key"/> (exact, case-sensitive) and hands the entry's current text to the label through
/// <see cref="Changed"/>; a key that names no entry leaves the label's own text as it is. A language switch reloads the
/// scene, so every label is created again in the new language.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The entry's name in the text table.</summary>
    public string key = "";

    /// <summary>The resolved text, or null when <see cref="key"/> names no entry.</summary>
    public string Text { get; private set; }

    /// <summary>Raised with the resolved text whenever it is set; the label on this object listens.</summary>
    public event Action<string> Changed;

    protected override void Awake() => Refresh();

    /// <summary>Looks the key up again (in the current language) and passes the text on.</summary>
    public void Refresh()
    {
        string text = Texts.Lookup(key);
        if (text == null) return;
        Text = text;
        Changed?.Invoke(text);
    }
}
