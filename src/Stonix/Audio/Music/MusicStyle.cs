namespace Stonix;

/// <summary>The mood of a zone: its key, tempo, chords and instruments.</summary>
sealed class MusicStyle
{
    public int Seed;
    public double Bpm;
    public int Bars;
    /// <summary>Chord per bar, as semitones above the key's tonic (a cycle that repeats over the bars).</summary>
    public int[][] Chords;
    public int Tonic;            // MIDI note of the key's tonic near the pad's register
    public int[] MelodyScale;    // semitones of the scale the tune walks on
    public int MelodyLow;        // MIDI note of the tune's lowest tonic
    public Rhythm Rhythm;        // how busy the tune is
    public Pluck Lead;
    public double LeadLevel;
    public double PadLevel, PadCutoff, PadAttack;
    public Wavetable PadWave;
    public int PadCentre;        // MIDI note the pad's chord tones gather around
    public double PadTremolo;    // depth of a slow swell on the pad
    public int BassLow;          // MIDI note at the bottom of the bass range
    public BassPattern Bass;
    public double BassLevel;
    public Wavetable BassWave;
    public double BassCutoff;
    public bool Arpeggio;
    public Percussion Perc;
    public double EchoBeats, EchoFeedback, EchoLevel;
    public double ReverbSize, ReverbFeedback, ReverbDamp, ReverbWet;
    public double Brightness;    // low-pass of the whole mix, Hz
    public double DroneLevel;
}

enum Rhythm { Sparse, Medium, Busy }
enum Pluck { Marimba, Kalimba, MusicBox, DarkPluck, GlassBell }
enum BassPattern { RootFifth, RootLong, Whole, Pulse, Drone }
enum Percussion { None, Shaker, Drips, Kick, Swell }
