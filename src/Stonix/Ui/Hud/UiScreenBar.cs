using Stonix.Engine;

namespace Stonix;

/// <summary>A bar's rectangle of the interface as the camera rig measures it.</summary>
public sealed class UiScreenBar : IScreenBar
{
    readonly UiRect rect;
    public UiScreenBar(UiRect rect) { this.rect = rect; }
    public bool TryGetScreenRect(out Rect r)
    {
        if (rect == null || !rect.Alive || !rect.Node.ActiveInHierarchy) { r = default; return false; }
        r = rect.ScreenRect;
        return r.Height > 0f;
    }
}
