/*
 * Supplies the table SendEvent checks each handled event against, so an id without an entry here
 * is logged and dropped instead of reaching its handlers.
 */
using Pairline.Board;

namespace Pairline.Progress;

/// <summary>The game's event bus; these ids are the only ones it accepts.</summary>
public sealed class GameEventManager : EventManager<GameEventManager>
{
    public const string ActiveLevelCompletedEventId = "ActiveLevelCompleted";
    public const string LevelStartedEventId = "LevelStarted";
    public const string StarsIncreasedEventId = "StarsIncreased";
    public const string BundleSelectedEventId = "BundleSelected";
    public const string PackSelectedEventId = "PackSelected";

    public override int WakeOrder => LoadOrder.EventBus;

    /// <summary>
    /// An empty list means no data: LevelStarted sent with one item is 1 against 0 and refused.
    /// Types must match exactly.
    /// </summary>
    protected override Dictionary<string, List<Type>> GetEventDataTypes() => new(StringComparer.Ordinal)
    {
        [ActiveLevelCompletedEventId] = new() { typeof(int) },
        [LevelStartedEventId] = new(),
        [StarsIncreasedEventId] = new(),
        [BundleSelectedEventId] = new() { typeof(BundleInfo) },
        [PackSelectedEventId] = new() { typeof(PackInfo) },
    };
}
