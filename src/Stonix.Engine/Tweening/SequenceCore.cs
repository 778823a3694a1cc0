/*
 * Plays child tweens and callbacks from one list sorted by start time. Goto turns a position into
 * a cycle and a local time, plays any cycles in between to their ends, then the remainder.
 * PlaySegment maps that onto a forward or backward pass, which moves the children through their
 * own Goto. The cursor (curLoop, curLocal) remembers how far the last walk came, so a pass covers
 * only the stretch since then. A callback may kill the sequence midway, so the passes stop once
 * dead is set.
 */
namespace Stonix.Engine;

/// <summary>A timeline of tweens, intervals and callbacks that plays as one tween.</summary>
internal sealed class SequenceCore : TweenBase
{
    internal struct Item
    {
        public float start, span;
        public TweenBase tween; // null for a callback
        public Callback callback;
    }

    internal readonly List<Item> items = new(8);
    /// <summary>Start of the last tween appended or inserted, where <c>Join</c> puts the next one.</summary>
    internal float lastStart;
    int curLoop;
    /// <summary>
    /// Time within the current cycle up to which the children have been played, before any yoyo
    /// mirroring.
    /// </summary>
    double curLocal;
    /// <summary>A forward pass begins here: items exactly at its start time still count.</summary>
    bool fresh;

    internal override bool IsSequence => true;

    internal override void Clear()
    {
        base.Clear();
        items.Clear();
        lastStart = 0f; curLoop = 0; curLocal = 0; fresh = false;
    }

    /// <summary>
    /// The timeline only grows: a span of 2 placed at 1 on a timeline of 2 makes it 3, while a
    /// tween ending earlier leaves the length, and any trailing interval, alone.
    /// </summary>
    internal void InsertTween(float start, TweenBase t)
    {
        var item = new Item { start = start, span = t.NestedSpan, tween = t };
        Place(item);
        if (start + item.span > duration) duration = start + item.span;
    }

    internal void InsertCallback(float start, in Callback cb)
    {
        Place(new Item { start = start, span = 0f, callback = cb });
        if (start > duration) duration = start;
    }

    /// <summary>Keeps items sorted by start time; items at equal times keep the order they were added in.</summary>
    void Place(in Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].start > item.start) i--;
        items.Insert(i, item);
    }

    /// <summary>
    /// An equal shift keeps the items sorted, and moving lastStart as well keeps a later Join
    /// aligned with the same tween.
    /// </summary>
    internal void Shift(float by)
    {
        for (int i = 0; i < items.Count; i++) { var it = items[i]; it.start += by; items[i] = it; }
        lastStart += by;
        duration += by;
    }

    internal override void Prepare()
    {
        if (!started) RecalcSpans();
    }

    /// <summary>
    /// Reads the spans again after Prepare, as they may differ from those seen on insertion. Starts
    /// stay put, so a child that grew overlaps the next one, and duration never shrinks here.
    /// </summary>
    void RecalcSpans()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.tween == null) continue;
            it.tween.Prepare();
            it.span = it.tween.NestedSpan;
            items[i] = it;
            if (it.start + it.span > duration) duration = it.start + it.span;
        }
    }

    internal override void Goto(double to, bool cb)
    {
        double prev = position;
        position = to;
        if (to < delay)
        {
            // Going back into the delay rewinds the children but leaves started set, so onStart
            // does not fire a second time.
            if (started && prev >= delay) ResetCursor();
            return;
        }
        if (!started)
        {
            started = true;
            RecalcSpans();
            curLoop = 0; curLocal = 0; fresh = true; completedLoops = 0;
            if (cb && onStart.IsSet) { Fire(ref onStart); if (dead) return; }
        }
        double act = to - delay;
        double d = duration;
        int lp = EffectiveLoops;
        int loopIndex;
        double local;
        bool atEnd;
        if (d <= 0)
        {
            // An empty timeline counts as one finished cycle whatever its loop count, which also
            // avoids dividing by zero below.
            loopIndex = 0; local = 0; atEnd = true; lp = 1;
        }
        else if (lp >= 0 && act >= d * lp)
        {
            // With d = 2 and 3 loops, act = 6 gives cycle 2 at local 2, not cycle 3 at 0, so the
            // children rest at the end. A negative loop count never gets here.
            loopIndex = lp - 1; local = d; atEnd = true;
        }
        else
        {
            // With d = 2, act = 5 gives cycle 2 and local 1. The cap keeps a huge quotient within
            // int, and the clamps absorb rounding.
            double c = Math.Floor(act / d);
            loopIndex = c >= int.MaxValue ? int.MaxValue - 1 : (int)c;
            local = act - c * d;
            if (local > d) local = d;
            if (local < 0) local = 0;
            atEnd = false;
        }

        bool walkCb = cb;
        if (loopIndex < curLoop)
        {
            // going back across cycles (a parent rewinding): start over and replay quietly
            ResetCursor();
            walkCb = false;
        }
        while (curLoop < loopIndex)
        {
            PlaySegment(curLocal, d, walkCb);
            if (dead) return;
            curLoop++;
            curLocal = 0;
            completedLoops = curLoop;
            if (walkCb && onStep.IsSet) { Fire(ref onStep); if (dead) return; }
            // A yoyo turns round where it stands: fresh stays false, so a callback exactly at the
            // turn is not fired again by the pass leaving it.
            if (loopType != LoopType.Yoyo) { RewindChildren(); fresh = true; }
        }
        PlaySegment(curLocal, local, walkCb);
        if (dead) return;
        curLocal = local;
        if (cb && onUpdate.IsSet) { Fire(ref onUpdate); if (dead) return; }
        if (atEnd)
        {
            // Later calls that stay at the end must not fire these again. The last cycle's onStep
            // belongs here because the loop above stops before that cycle.
            if (!complete)
            {
                complete = true;
                completedLoops = lp;
                if (cb && onStep.IsSet) { Fire(ref onStep); if (dead) return; }
                if (cb && onComplete.IsSet) Fire(ref onComplete);
            }
        }
        else complete = false;
    }

    internal override void RewindState()
    {
        position = 0;
        if (started) ResetCursor();
    }

    /// <summary>
    /// Setting fresh lets items at time 0 play again, and clearing complete lets the end callbacks
    /// fire on the next arrival.
    /// </summary>
    void ResetCursor()
    {
        RewindChildren();
        curLoop = 0; curLocal = 0; fresh = true; completedLoops = 0; complete = false;
    }

    /// <summary>Returns every child that has begun to its start, latest first, so the earliest start value wins.</summary>
    void RewindChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var t = items[i].tween;
            if (t != null && t.started) t.RewindState();
        }
    }

    /// <summary>Plays the current cycle from local time a to b (either way), in the cycle's direction.</summary>
    void PlaySegment(double a, double b, bool cb)
    {
        // Odd yoyo cycles are mirrored: with d = 3, local 0 to 1 becomes 3 to 2, a backward pass.
        // A step of no length plays only when fresh.
        bool forward = loopType != LoopType.Yoyo || (curLoop & 1) == 0;
        double d = duration;
        double sa = forward ? a : d - a, sb = forward ? b : d - b;
        if (sb > sa || (sb == sa && fresh))
        {
            bool inclusive = fresh;
            fresh = false;
            RenderForward(sa, sb, inclusive, cb);
        }
        else if (sb < sa) RenderBackward(sa, sb, cb);
    }

    void RenderForward(double p, double q, bool inclusive, bool cb)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.start > q) break;
            if (it.tween == null)
            {
                if (cb && (it.start > p || (inclusive && it.start == p)))
                {
                    Fire(ref it.callback);
                    if (dead) return;
                }
                continue;
            }
            double end = it.start + (double)it.span;
            // A child ending exactly at p has already had its final value, unless it never
            // started, as can happen with one of zero length.
            if (end < p || (end == p && !inclusive && it.tween.started)) continue;
            // Clamping lands a child that was passed over exactly on its end: start 1, span 2 and
            // q = 5 give 2.
            it.tween.Goto(Math.Clamp(q - it.start, 0, it.span), cb);
            if (dead) return;
        }
    }

    void RenderBackward(double p, double q, bool cb)
    {
        // Runs latest first, so where children drive the same value the earliest one writes last.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.start > p) continue;
            if (it.tween == null)
            {
                if (cb && it.start >= q && it.start < p)
                {
                    Fire(ref it.callback);
                    if (dead) return;
                }
                continue;
            }
            double end = it.start + (double)it.span;
            if (end < q) continue;
            // A child starting after q is clamped to 0, its own start: start 2 and q = 1 give 0.
            it.tween.Goto(Math.Clamp(q - it.start, 0, it.span), cb);
            if (dead) return;
        }
    }
}
