/*
 * Keeps a list of running enumerators and moves each one on when the wait it last yielded is over.
 * Start runs the first step at once; after that Tick resumes frame, time and condition waits,
 * while TickEndOfFrame resumes end-of-frame waits. Advance does the stepping and turns each
 * yielded value into a wait. Finish only marks a record, and Sweep, run after each tick loop,
 * removes marked records and pools them, so indices stay valid while sequences stop or start one
 * another.
 */
using System.Collections;

namespace Pairline.Platform.Engine;

/// <summary>Runs the timed sequences of the scene's components; records are pooled so waiting never allocates.</summary>
internal sealed class SequenceRunner(Scene scene)
{
    internal enum WaitKind { None, NextFrame, Seconds, Unscaled, Until, EndOfFrame }

    internal sealed class Record
    {
        /// <summary>
        /// Set anew on each start and zeroed on sweep. A SequenceHandle keeps its own copy, so a
        /// handle taken at id 7 stops matching once the record is reused as 8.
        /// </summary>
        public int Id;
        public Component Owner = null!;
        /// <summary>
        /// The innermost enumerator is on top; those below wait for it to end.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new();
        public WaitKind Wait;
        /// <summary>
        /// Measured on game time for Seconds and on unscaled time for Unscaled; unused by the other
        /// waits.
        /// </summary>
        public float ResumeAt;
        public int YieldFrame;
        public Func<bool>? Until;
        public bool Finished;
    }

    private readonly List<Record> _active = new();
    private readonly Stack<Record> _pool = new();
    private int _nextId = 1;
    private bool _dirty;

    /// <summary>
    /// Includes finished records until the next sweep.
    /// </summary>
    public int Count => _active.Count;

    public SequenceHandle Start(Component owner, IEnumerator routine)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            scene.Services.Log.Warning($"Sequence not started: '{owner.GameObject.Name}' is inactive.");
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Record();
        r.Id = _nextId++;
        r.Owner = owner;
        r.Stack.Clear();
        r.Stack.Push(routine);
        r.Finished = false;
        r.Until = null;
        r.Wait = WaitKind.None;
        _active.Add(r);
        // Like a coroutine: the first step runs at once, inside the caller.
        Advance(r);
        // Made after the first step, so a routine that ended within it yields a handle that
        // already reports not running.
        return new SequenceHandle(r);
    }

    public void Stop(SequenceHandle h)
    {
        // Stale and default handles fail this test, so a recycled record's new sequence is not
        // stopped by an old handle.
        if (h.IsRunning)
        {
            Finish(h.Record!);
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].Owner == owner && !_active[i].Finished)
            {
                Finish(_active[i]);
            }
        }
    }

    public void Tick()
    {
        var t = scene.Time;
        // Sequences started during the loop are appended past n; they have already run their first
        // step and wait for a later tick.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.Finished)
            {
                continue;
            }

            var ready = r.Wait switch
            {
                WaitKind.NextFrame => t.FrameCount > r.YieldFrame,
                WaitKind.Seconds => t.Time >= r.ResumeAt,
                WaitKind.Unscaled => t.UnscaledTime >= r.ResumeAt,
                WaitKind.Until => t.FrameCount > r.YieldFrame && r.Until!(),
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }
        Sweep();
    }

    /// <summary>Real seconds until the next sequence wants to run: 0 for frame and condition waits.</summary>
    public float NextDue()
    {
        var t = scene.Time;
        var due = float.PositiveInfinity;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Finished)
            {
                continue;
            }

            // Finite waits compete for the smallest remainder, and infinity means nothing is
            // pending. With unscaled time at 4.7, a ResumeAt of 5.0 gives 0.3, and an overdue one
            // gives 0.
            switch (r.Wait)
            {
                case WaitKind.Seconds:
                    due = MathF.Min(due, scene.GameToReal(r.ResumeAt - t.Time));
                    break;
                case WaitKind.Unscaled:
                    due = MathF.Min(due, MathF.Max(0, r.ResumeAt - t.UnscaledTime));
                    break;
                default:
                    return 0;
            }
        }
        return due;
    }

    public void TickEndOfFrame()
    {
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.Finished && r.Wait == WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }
        Sweep();
    }

    private void Advance(Record r)
    {
        while (!r.Finished)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                scene.Services.Log.Error($"Sequence on '{r.Owner.GameObject.Name}' failed: {e}");
                // A failure in a nested enumerator ends the whole sequence; its parents are not
                // resumed.
                Finish(r);
                return;
            }
            // Must come before the stack is touched: Finish has emptied it, so Pop would throw.
            if (r.Finished)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                // The parent resumes in this same call, so a nested routine's end costs no extra
                // frame.
                continue;
            }
            var t = scene.Time;
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame;
                    r.YieldFrame = t.FrameCount;
                    return;
                case WaitSeconds ws:
                    r.Wait = WaitKind.Seconds;
                    r.ResumeAt = t.Time + ws.Seconds;
                    return;
                case WaitSecondsUnscaled wu:
                    r.Wait = WaitKind.Unscaled;
                    r.ResumeAt = t.UnscaledTime + wu.Seconds;
                    return;
                case WaitUntil wu:
                    r.Wait = WaitKind.Until;
                    r.Until = wu.Condition;
                    r.YieldFrame = t.FrameCount;
                    return;
                case WaitEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    // Runs the nested routine's first step right away.
                    continue;
                // An unrecognised value waits one frame, like null.
                default:
                    r.Wait = WaitKind.NextFrame;
                    r.YieldFrame = t.FrameCount;
                    return;
            }
        }
    }

    private void Finish(Record r)
    {
        r.Finished = true;
        r.Stack.Clear();
        r.Until = null;
        _dirty = true;
    }

    private void Sweep()
    {
        if (!_dirty)
        {
            return;
        }

        // Going backwards, RemoveAt shifts only entries already checked, and the survivors keep
        // their order.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var r = _active[i];
            if (!r.Finished)
            {
                continue;
            }

            _active.RemoveAt(i);
            r.Owner = null!;
            r.Id = 0;
            _pool.Push(r);
        }
        _dirty = false;
    }
}
