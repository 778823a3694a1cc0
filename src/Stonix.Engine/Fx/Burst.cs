namespace Stonix.Engine;

/// <summary>A number of particles emitted at once, at a time within each cycle of the system.</summary>
public struct Burst
{
    /// <summary>Seconds into the cycle.</summary>
    public float Time;
    public int MinCount, MaxCount;
    /// <summary>How many times the burst repeats within a cycle (0 = until the cycle ends).</summary>
    public int Cycles;
    /// <summary>Seconds between repeats.</summary>
    public float Interval;
    /// <summary>Chance in [0, 1] that each repeat fires.</summary>
    public float Probability;

    public Burst(float time, int count) : this(time, count, count) { }
    public Burst(float time, int minCount, int maxCount, int cycles = 1, float interval = 0.01f, float probability = 1f)
    {
        Time = time; MinCount = minCount; MaxCount = maxCount; Cycles = cycles; Interval = interval; Probability = probability;
    }
}
