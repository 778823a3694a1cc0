namespace Stonix;

/// <summary>
/// The zone's arrival screen. This part holds only the hand-off across a scene reload: Deep Dig leaves the depth in
/// metres of the zone it left in <see cref="ArrivingFrom"/>, and the controller of the reloaded scene reads it once
/// (to count the arrival from there) and clears it in every case.
/// </summary>
public sealed partial class ZoneIntro
{
    /// <summary>Depth in metres the arrival count starts from after a dig; empty otherwise. Survives scene reloads.</summary>
    public static int? ArrivingFrom { get; set; }
}
