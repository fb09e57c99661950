using System.Collections;

namespace Pairline.Platform.Engine;

/// <summary>Runs the timed sequences of the scene's components; records are pooled so waiting never allocates.</summary>
internal sealed class SequenceRunner(Scene scene)
{
    internal enum WaitKind { None, NextFrame, Seconds, Unscaled, Until, EndOfFrame }

    internal sealed class Record
    {
        public int id;
        public Component owner = null!;
        public readonly Stack<IEnumerator> stack = new();
        public WaitKind wait;
        public float resumeAt;
        public int yieldFrame;
        public Func<bool>? until;
        public bool finished;
    }

    private readonly List<Record> _active = new();
    private readonly Stack<Record> _pool = new();
    private int _nextId = 1;
    private bool _dirty;

    public int Count => _active.Count;

    public SequenceHandle Start(Component owner, IEnumerator routine)
    {
        if (!owner.gameObject.activeInHierarchy || owner.isDestroyed)
        {
            scene.services.Log.Warning($"Sequence not started: '{owner.gameObject.name}' is inactive.");
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Record();
        r.id = _nextId++;
        r.owner = owner;
        r.stack.Clear();
        r.stack.Push(routine);
        r.finished = false;
        r.until = null;
        r.wait = WaitKind.None;
        _active.Add(r);
        // Like a coroutine: the first step runs at once, inside the caller.
        Advance(r);
        return new SequenceHandle(r);
    }

    public void Stop(SequenceHandle h)
    {
        if (h.IsRunning)
        {
            Finish(h.record!);
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].owner == owner && !_active[i].finished)
            {
                Finish(_active[i]);
            }
        }
    }

    public void Tick()
    {
        var t = scene.time;
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.finished)
            {
                continue;
            }

            var ready = r.wait switch
            {
                WaitKind.NextFrame => t.frameCount > r.yieldFrame,
                WaitKind.Seconds => t.time >= r.resumeAt,
                WaitKind.Unscaled => t.unscaledTime >= r.resumeAt,
                WaitKind.Until => t.frameCount > r.yieldFrame && r.until!(),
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
        var t = scene.time;
        var due = float.PositiveInfinity;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.finished)
            {
                continue;
            }

            switch (r.wait)
            {
                case WaitKind.Seconds:
                    due = MathF.Min(due, scene.GameToReal(r.resumeAt - t.time));
                    break;
                case WaitKind.Unscaled:
                    due = MathF.Min(due, MathF.Max(0, r.resumeAt - t.unscaledTime));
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
            if (!r.finished && r.wait == WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }
        Sweep();
    }

    private void Advance(Record r)
    {
        while (!r.finished)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                scene.services.Log.Error($"Sequence on '{r.owner.gameObject.name}' failed: {e}");
                Finish(r);
                return;
            }
            if (r.finished)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                continue;
            }
            var t = scene.time;
            switch (top.Current)
            {
                case null:
                    r.wait = WaitKind.NextFrame;
                    r.yieldFrame = t.frameCount;
                    return;
                case WaitSeconds ws:
                    r.wait = WaitKind.Seconds;
                    r.resumeAt = t.time + ws.seconds;
                    return;
                case WaitSecondsUnscaled wu:
                    r.wait = WaitKind.Unscaled;
                    r.resumeAt = t.unscaledTime + wu.seconds;
                    return;
                case WaitUntil wu:
                    r.wait = WaitKind.Until;
                    r.until = wu.condition;
                    r.yieldFrame = t.frameCount;
                    return;
                case WaitEndOfFrame:
                    r.wait = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    r.wait = WaitKind.NextFrame;
                    r.yieldFrame = t.frameCount;
                    return;
            }
        }
    }

    private void Finish(Record r)
    {
        r.finished = true;
        r.stack.Clear();
        r.until = null;
        _dirty = true;
    }

    private void Sweep()
    {
        if (!_dirty)
        {
            return;
        }

        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var r = _active[i];
            if (!r.finished)
            {
                continue;
            }

            _active.RemoveAt(i);
            r.owner = null!;
            r.id = 0;
            _pool.Push(r);
        }
        _dirty = false;
    }
}
