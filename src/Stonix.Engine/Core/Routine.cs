using System.Collections;

namespace Stonix.Engine;

/// <summary>A running timed routine (an iterator stepped once per frame after the frame's updates).</summary>
public sealed class Routine
{
    internal Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object current;
    internal bool stopped;
    internal double waitUntil;
    internal int waitFrames;
    public bool Running => !stopped;
    public void Stop() { stopped = true; }
}
