namespace Pairline.Progress;

/// <summary>
/// A named-event bus. Events carry typed data checked against a fixed table; events sent before the bus's
/// first frame are held and delivered then, in order.
/// </summary>
public abstract class EventManager<T> : SingletonComponent<T> where T : EventManager<T>
{
    private Dictionary<string, List<Type>> eventDataTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<string, object[]>>> eventHandlers = new(StringComparer.Ordinal);
    private readonly List<(string id, object[] data)> earlyEvents = new();
    private bool updateLoopStarted;

    protected abstract Dictionary<string, List<Type>> GetEventDataTypes();

    protected override void Awake()
    {
        base.Awake();
        eventDataTypes = GetEventDataTypes();
    }

    protected override void Start()
    {
        updateLoopStarted = true;
        foreach (var (id, data) in earlyEvents)
        {
            SendEvent(id, data);
        }

        earlyEvents.Clear();
    }

    public void RegisterEventHandler(string eventId, Action<string, object[]> handler)
    {
        if (!eventHandlers.TryGetValue(eventId, out var list))
        {
            eventHandlers[eventId] = list = new List<Action<string, object[]>>();
        }

        list.Add(handler);
    }

    public void UnRegisterEventHandler(string eventId, Action<string, object[]> handler)
    {
        if (eventHandlers.TryGetValue(eventId, out var list))
        {
            list.Remove(handler);
        }
    }

    public void SendEvent(string eventId, params object[]? data)
    {
        // A lone null argument arrives as a null array; treat it as one null value, which the type check refuses.
        data ??= [null!];
        if (!eventHandlers.TryGetValue(eventId, out var handlers))
        {
            return;
        }

        if (!CheckData(eventId, data))
        {
            return;
        }

        if (!updateLoopStarted)
        {
            earlyEvents.Add((eventId, data));
            return;
        }
        // Re-read the count each time: a handler registered during dispatch is called in this dispatch.
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i](eventId, data);
        }
    }

    private bool CheckData(string eventId, object[] data)
    {
        if (!eventDataTypes.TryGetValue(eventId, out var types))
        {
            Log.Error("[EventManager] Event Id does not exists in the data types dictionary, eventId: " + eventId);
            return false;
        }
        if (data.Length != types.Count)
        {
            Log.Error("[EventManager] Number of data items does not match number of types the event is expecting, eventId: " + eventId);
            return false;
        }
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i]?.GetType() != types[i])
            {
                Log.Error("[EventManager] Mismatched data type for event, eventId: " + eventId);
                return false;
            }
        }
        return true;
    }
}
