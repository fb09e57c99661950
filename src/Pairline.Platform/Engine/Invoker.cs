/*
 * Schedule finds a method by reflection, binds it to its owner and stores it with an absolute due
 * time on the scene's game clock. Tick moves the entries that have fallen due into a scratch list,
 * sorts them and runs them. An action may therefore schedule or cancel freely while Tick runs, and
 * what it schedules waits for a later Tick, even with no delay.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pairline.Platform.Engine;

/// <summary>Delayed calls of a component's parameterless method by name, in game time; they run on while the object is hidden.</summary>
internal sealed class Invoker(Scene scene)
{
    private readonly struct Entry(Component owner, string name, Action action, float due)
    {
        public readonly Component Owner = owner;
        public readonly string Name = name;
        public readonly Action Action = action;
        public readonly float Due = due;
    }

    /// <summary>
    /// Failed lookups are cached as null too, so a wrong name costs one search per type but is
    /// logged at each Schedule.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    public void Schedule(Component owner, string methodName, float delay)
    {
        var m = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (m == null)
        {
            scene.Services.Log.Error($"Invoke: {owner.GetType().Name} has no method '{methodName}'.");
            return;
        }
        // The method must return void to fit Action; otherwise this throws.
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        // A negative delay counts as zero: at time 10, -1 gives 10 and 2.5 gives 12.5.
        _entries.Add(new Entry(owner, methodName, action, scene.Time.Time + Math.Max(0, delay)));
    }

    public void Cancel(Component owner, string? methodName)
    {
        // Runs backwards so that a removal does not shift entries still to be checked.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner == owner && (methodName == null || _entries[i].Name == methodName))
            {
                _entries.RemoveAt(i);
            }
        }
    }

    public bool IsScheduled(Component owner, string methodName)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Real seconds until the next delayed call falls due.</summary>
    public float NextDue()
    {
        // Stays infinite when nothing is scheduled.
        var due = float.PositiveInfinity;
        for (var i = 0; i < _entries.Count; i++)
        {
            due = MathF.Min(due, scene.GameToReal(_entries[i].Due - scene.Time.Time));
        }

        return due;
    }

    public void Tick()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = scene.Time.Time;
        _due.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Due <= now)
            {
                _due.Add(_entries[i]);
                _entries.RemoveAt(i);
                // Removal pulls the next entry into this index, so step back to look at it.
                i--;
            }
        }
        // A long frame can make several calls due at once: run them in the order they fell due, not were asked for.
        for (var i = 1; i < _due.Count; i++)
        {
            var x = _due[i];
            var j = i - 1;
            // The strict comparison keeps ties in scheduling order: dues 5, 3a, 3b become 3a, 5,
            // 3b and then 3a, 3b, 5.
            while (j >= 0 && _due[j].Due > x.Due)
            {
                _due[j + 1] = _due[j];
                j--;
            }
            _due[j + 1] = x;
        }
        foreach (var e in _due)
        {
            // The owner may have been destroyed since scheduling, even by an earlier call in this
            // loop.
            if (e.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                // Caught per call, so one failure does not drop the rest.
                scene.Services.Log.Error($"Invoke of {e.Owner.GetType().Name}.{e.Name} failed: {ex}");
            }
        }
        _due.Clear();
    }
}
