/*
 * Turns a zone's position among all zones into a complete set of music settings. StyleFor scales
 * the position to a depth from 0 to 1, rounds that to one of five presets, then adjusts the preset
 * for the zone. Each preset method builds a new MusicStyle per call, so these in-place changes do
 * not carry over into a later call. No state is kept, and equal arguments lead to the same
 * settings.
 */
namespace Stonix;

/// <summary>The moods of the zones' music, from the sunny surface down to the deep void.</summary>
static class MusicMoods
{
    /// <summary>Picks one of five moods from the depth of the zone, and varies key and tempo when
    /// several zones share a mood.</summary>
    public static MusicStyle StyleFor(int zoneIndex, int zoneCount)
    {
        // Must come before the clamp: Math.Clamp throws when its upper bound, here zoneCount - 1,
        // is below 0.
        if (zoneCount < 1) zoneCount = 1;
        int zi = Math.Clamp(zoneIndex, 0, zoneCount - 1);
        // A single zone would give 0/0, which is NaN, so it is placed at the surface. The cast
        // avoids integer division, which would yield 0 for all but the last zone.
        double depth = zoneCount == 1 ? 0 : (double)zi / (zoneCount - 1);
        // Math.Round sends halves to the even number, so moods are not shared out evenly: nine
        // zones give 0, 0, 1, 2, 2, 2, 3, 4, 4.
        int mood = (int)Math.Round(depth * 4);
        var s = mood switch
        {
            0 => Surface(),
            1 => Caves(),
            2 => Crystal(),
            3 => Magma(),
            _ => Void(),
        };
        // Mood adds at most 4 while zones are 131 apart, so no two zones of one game share a seed.
        s.Seed = 7000 + zi * 131 + mood;
        // With five zones or fewer, each zone already has a mood of its own and keeps the preset
        // key and tempo.
        if (zoneCount > 5)
        {
            // neighbours in the same mood: another key a few steps away and a slightly different pace
            int shift = (zi * 5) % 7 - 3;
            // The shift runs -3, 2, 0, -2, 3, 1, -1 and repeats every seven zones. All four
            // pitches must move together to keep their distances from the tonic.
            s.Tonic += shift; s.MelodyLow += shift; s.BassLow += shift; s.PadCentre += shift;
            // Steps through -3, 0 and +3, so the durations noted in the presets hold only for an
            // unchanged tempo: 12 bars at 93 instead of 96 last about 31 s, not 30.
            s.Bpm += (zi % 3 - 1) * 3;
        }
        // The factor falls from 1.1 at the top to 0.9 at the bottom: Surface ends at 7700, Void at
        // 3240.
        s.Brightness *= 1.1 - 0.2 * depth;
        return s;
    }

    // The five moods, from the sunny surface down to the deep void.

    static MusicStyle Surface() => new()
    {
        Bpm = 96, Bars = 12, Tonic = 62,                   // D major, 30 s
        Chords = new[] { new[] { 0, 4, 7, 14 }, new[] { 7, 11, 14 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12, 16 } },
        MelodyScale = new[] { 0, 2, 4, 7, 9 }, MelodyLow = 74, Rhythm = Rhythm.Busy,
        Lead = Pluck.Marimba, LeadLevel = 0.5,
        PadWave = new Wavetable(1, 0.45, 0.25, 0.12, 0.06), PadLevel = 0.16, PadCutoff = 2200, PadAttack = 0.35,
        PadCentre = 62, PadTremolo = 0.1,
        BassLow = 38, Bass = BassPattern.RootFifth, BassLevel = 0.42, BassWave = new Wavetable(1, 0.3, 0.1), BassCutoff = 900,
        Perc = Percussion.Shaker,
        EchoBeats = 0.75, EchoFeedback = 0.25, EchoLevel = 0.2,
        ReverbSize = 1.2, ReverbFeedback = 0.78, ReverbDamp = 0.45, ReverbWet = 0.22,
        Brightness = 7000,
    };

    /// <summary>
    /// The five-note melody scale omits the major sixth (9) that marks the dorian mode; only the
    /// third chord supplies it.
    /// </summary>
    static MusicStyle Caves() => new()
    {
        Bpm = 88, Bars = 12, Tonic = 57,                   // A dorian, 32.7 s
        Chords = new[] { new[] { 0, 3, 7, 10 }, new[] { 10, 14, 17 }, new[] { 5, 9, 12, 16 }, new[] { 0, 3, 7, 14 } },
        MelodyScale = new[] { 0, 3, 5, 7, 10 }, MelodyLow = 69, Rhythm = Rhythm.Medium,
        Lead = Pluck.Kalimba, LeadLevel = 0.5,
        PadWave = new Wavetable(1, 0.35, 0.18, 0.08), PadLevel = 0.17, PadCutoff = 1400, PadAttack = 0.5,
        PadCentre = 57, PadTremolo = 0.15,
        BassLow = 33, Bass = BassPattern.RootLong, BassLevel = 0.45, BassWave = new Wavetable(1, 0.25, 0.06), BassCutoff = 700,
        Perc = Percussion.Drips,
        EchoBeats = 0.75, EchoFeedback = 0.4, EchoLevel = 0.35,
        ReverbSize = 1.6, ReverbFeedback = 0.82, ReverbDamp = 0.5, ReverbWet = 0.3,
        Brightness = 5000,
    };

    /// <summary>
    /// The raised fourth (6) that makes the mode lydian is in both the scale and the second chord.
    /// Wavetable scales its peak to 1, so the PadWave numbers set only the tone, here with a third
    /// harmonic stronger than the second.
    /// </summary>
    static MusicStyle Crystal() => new()
    {
        Bpm = 84, Bars = 12, Tonic = 64,                   // E lydian, 34.3 s
        Chords = new[] { new[] { 0, 4, 7, 11 }, new[] { 2, 6, 9, 13 }, new[] { 9, 12, 16, 19 }, new[] { 5, 9, 12, 16 } },
        MelodyScale = new[] { 0, 2, 4, 6, 7, 9, 11 }, MelodyLow = 76, Rhythm = Rhythm.Medium,
        Lead = Pluck.MusicBox, LeadLevel = 0.42,
        PadWave = new Wavetable(1, 0.2, 0.3, 0.05, 0.1), PadLevel = 0.16, PadCutoff = 2600, PadAttack = 0.7,
        PadCentre = 64, PadTremolo = 0.25,
        BassLow = 40, Bass = BassPattern.Whole, BassLevel = 0.4, BassWave = new Wavetable(1, 0.15), BassCutoff = 600,
        Arpeggio = true, Perc = Percussion.None,
        EchoBeats = 1.5, EchoFeedback = 0.42, EchoLevel = 0.35,
        ReverbSize = 2.0, ReverbFeedback = 0.85, ReverbDamp = 0.35, ReverbWet = 0.38,
        Brightness = 7500,
    };

    /// <summary>
    /// Unlike the other moods, the melody starts at the tonic rather than an octave above it, and
    /// the pad centre lies five semitones below it. The raised seventh (11) appears in the scale
    /// and in the last chord.
    /// </summary>
    static MusicStyle Magma() => new()
    {
        Bpm = 80, Bars = 12, Tonic = 60,                   // C harmonic minor, 36 s
        Chords = new[] { new[] { 0, 3, 7 }, new[] { 8, 12, 15 }, new[] { 5, 8, 12, 15 }, new[] { 7, 11, 14 } },
        MelodyScale = new[] { 0, 2, 3, 5, 7, 8, 11 }, MelodyLow = 60, Rhythm = Rhythm.Medium,
        Lead = Pluck.DarkPluck, LeadLevel = 0.5,
        PadWave = new Wavetable(1, 0.5, 0.3, 0.18, 0.1, 0.05), PadLevel = 0.15, PadCutoff = 900, PadAttack = 0.6,
        PadCentre = 55, PadTremolo = 0.12,
        BassLow = 36, Bass = BassPattern.Pulse, BassLevel = 0.38, BassWave = new Wavetable(1, 0.5, 0.25, 0.12), BassCutoff = 450,
        Perc = Percussion.Kick,
        EchoBeats = 1, EchoFeedback = 0.3, EchoLevel = 0.22,
        ReverbSize = 1.5, ReverbFeedback = 0.8, ReverbDamp = 0.6, ReverbWet = 0.26,
        Brightness = 4200,
    };

    /// <summary>
    /// Repeated chord entries make the two-bar holds. In the third and sixth pairs the second chord
    /// differs, as a suspended fourth resolves to a third: 5 to 3, and 15 to 14.
    /// </summary>
    static MusicStyle Void() => new()
    {
        Bpm = 80, Bars = 12, Tonic = 54,                   // F# phrygian, 36 s, two bars per chord
        Chords = new[]
        {
            new[] { 0, 3, 7, 10 }, new[] { 0, 3, 7, 10 }, new[] { 1, 5, 8 }, new[] { 1, 5, 8 },
            new[] { 0, 5, 7, 10 }, new[] { 0, 3, 7 }, new[] { 8, 12, 15 }, new[] { 8, 12, 15 },
            new[] { 5, 8, 12 }, new[] { 5, 8, 12 }, new[] { 10, 15, 17 }, new[] { 10, 14, 17 },
        },
        MelodyScale = new[] { 0, 1, 3, 5, 7, 8, 10 }, MelodyLow = 66, Rhythm = Rhythm.Sparse,
        Lead = Pluck.GlassBell, LeadLevel = 0.45,
        PadWave = new Wavetable(1, 0.3, 0.22, 0.1, 0.08, 0.03), PadLevel = 0.2, PadCutoff = 1000, PadAttack = 1.2,
        PadCentre = 54, PadTremolo = 0.3,
        BassLow = 30, Bass = BassPattern.Drone, BassLevel = 0.32, BassWave = new Wavetable(1, 0.2, 0.05), BassCutoff = 400,
        Perc = Percussion.Swell,
        EchoBeats = 1.5, EchoFeedback = 0.45, EchoLevel = 0.3,
        ReverbSize = 2.2, ReverbFeedback = 0.87, ReverbDamp = 0.55, ReverbWet = 0.42,
        Brightness = 3600,
        DroneLevel = 0.16,
    };
}
