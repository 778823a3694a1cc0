using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Finds the camera through which an interface element is drawn, for converting between screen points and the
/// element's own coordinates. The game's canvases are screen overlays, which need no camera: for them, and for an
/// element under no canvas, the answer is none and the conversions work in screen pixels directly.
/// </summary>
public static class UiSpace
{
    /// <summary>The camera that draws <paramref name="element"/>'s canvas, or none for a screen overlay or no canvas.</summary>
    public static Camera CameraFor(Component element)
    {
        if (element == null || element.Node == null) return null;
        Canvas nearest = null;
        for (var n = element.Node; n != null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c != null) { nearest = c; break; }
        }
        if (nearest == null) return null;
        // every canvas of the engine is drawn over the screen without a camera
        return null;
    }

    /// <summary>
    /// A screen point (pixels, origin bottom left) in <paramref name="rect"/>'s local frame (pivot origin, canvas
    /// units), seen through <paramref name="camera"/> (none for overlays). False when the rectangle is collapsed.
    /// </summary>
    public static bool ScreenToLocal(UiRect rect, Vector2 screen, Camera camera, out Vector2 local)
    {
        if (rect == null) { local = default; return false; }
        return rect.ScreenToLocal(screen, out local);
    }

    /// <summary>A point of <paramref name="rect"/>'s local frame on the screen, seen through <paramref name="camera"/>.</summary>
    public static Vector2 LocalToScreen(UiRect rect, Vector2 local, Camera camera)
        => rect == null ? default : rect.LocalToScreen(local);

    /// <summary>The centre of <paramref name="rect"/> on the screen.</summary>
    public static Vector2 CenterOnScreen(UiRect rect)
    {
        if (rect == null) return default;
        return LocalToScreen(rect, rect.LocalRect.Center, CameraFor(rect));
    }
}
