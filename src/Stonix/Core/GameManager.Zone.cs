using System.Collections;
using Stonix.Engine;

namespace Stonix;

// The controller's zone presentation: the look that dresses the scene for the current zone and the full-screen
// intro that covers the dive of a Deep Dig and shows the arrival in the new zone. Both are optional.
public sealed partial class GameManager
{
    /// <summary>Dresses the scene for the current zone (set when the scene is built; may be absent).</summary>
    public ZoneLook zoneLook;
    /// <summary>The zone's cover and arrival screen (set when the scene is built; may be absent).</summary>
    public ZoneIntro zoneIntro;

    public ZoneLook ZoneLook => zoneLook;
    public ZoneIntro ZoneIntro => zoneIntro;

    /// <summary>Puts on the current zone's look, when the scene has one.</summary>
    void DressZone()
    {
        if (zoneLook != null && zoneLook.Alive) zoneLook.Apply(Zone);
    }

    /// <summary>Shows the arrival from the depth a Deep Dig left, when there are an intro and a zone.</summary>
    void ShowArrival(int? from)
    {
        if (from.HasValue && zoneIntro != null && zoneIntro.Alive && Zone != null)
            zoneIntro.Reveal(Zone, from.Value);
    }

    /// <summary>The dive's wait: the intro's cover fading in over that time, or the plain time without an intro.</summary>
    IEnumerator DiveCover(float seconds)
    {
        if (zoneIntro != null && zoneIntro.Alive) yield return zoneIntro.Cover(seconds);
        else yield return Wait.RealSeconds(seconds);
    }
}
