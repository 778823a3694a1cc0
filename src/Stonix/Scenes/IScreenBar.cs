using Stonix.Engine;

namespace Stonix;

/// <summary>A user-interface bar whose rectangle can be measured in screen pixels (origin at the bottom left).</summary>
public interface IScreenBar
{
    /// <summary>The bar's rectangle on screen; false when it cannot be measured now.</summary>
    bool TryGetScreenRect(out Rect rect);
}
