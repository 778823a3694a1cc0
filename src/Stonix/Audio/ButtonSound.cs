using Stonix.Engine;

namespace Stonix;

/// <summary>Makes the button on its node click audibly (through the interface's sound player, when a controller exists).</summary>
public sealed class ButtonSound : Component
{
    static readonly Action click = static () => ModalPanel.PlaySound(Sfx.Click);

    protected override void Awake()
    {
        var b = GetComponent<UiButton>();
        if (b != null) b.Clicked += click;
    }

    protected override void OnDestroy()
    {
        var b = GetComponent<UiButton>();
        if (b != null) b.Clicked -= click;
    }
}
