using Pairline.Platform.Engine;

namespace Pairline.Platform.Services;

/// <summary>
/// How services talk back to the game: a posted call runs in the service-event step of a later frame,
/// on the main thread, never inside the request that caused it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Scene _scene;
    private readonly List<(Action action, int postedFrame, float dueUnscaled)> _items = new();
    private readonly List<Action> _run = new();

    internal MainThreadQueue(Scene scene) => _scene = scene;

    public int Pending => _items.Count;

    /// <summary>Runs <paramref name="action"/> on a later frame, after at least <paramref name="delaySeconds"/> of real time.</summary>
    public void Post(Action action, float delaySeconds = 0)
    {
        lock (_items)
        {
            _items.Add((action, _scene.Time.FrameCount, _scene.Time.UnscaledTime + Math.Max(0, delaySeconds)));
        }
        // Posted from another thread (a network change) while the host sleeps: it must look again.
        _scene.WakeHost?.Invoke();
    }

    /// <summary>Real seconds until the next posted call may run (they never run in the frame that posted them).</summary>
    internal float NextDue()
    {
        if (_items.Count == 0)
        {
            return float.PositiveInfinity;
        }

        var due = float.PositiveInfinity;
        var now = _scene.Time.UnscaledTime;
        lock (_items)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                due = MathF.Min(due, MathF.Max(0, _items[i].dueUnscaled - now));
            }
        }
        return due;
    }

    internal void RunDue()
    {
        if (_items.Count == 0)
        {
            return;
        }

        var frame = _scene.Time.FrameCount;
        var now = _scene.Time.UnscaledTime;
        lock (_items)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.postedFrame < frame && it.dueUnscaled <= now)
                {
                    _run.Add(it.action);
                    _items.RemoveAt(i);
                    i--;
                }
            }
        }
        foreach (var a in _run)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                _scene.Services.Log.Error($"Service event failed: {e}");
            }
        }
        _run.Clear();
    }
}
