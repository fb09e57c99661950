/*
 * Exercises how GameEventManager delivers events, in a headless host whose scene is built with
 * only the bus component. Tests resolve the bus from the scene, register handlers that count or
 * record calls, send events and compare the result. Whether the host has stepped before SendEvent
 * decides the path: before the first step events wait for it, afterwards handlers run inside
 * SendEvent itself. Rejected events do not throw, so those tests read the host's log.
 */
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Progress;

namespace Pairline.Tests.Progress;

public class EventBusTests
{
    private static HeadlessHost Bus() => new(scene => scene.CreateObject("Bus").AddComponent<GameEventManager>());

    /// <summary>
    /// Shapes 0 and 2 fail on the item count, because the event carries one item. Shapes -1 and -2
    /// fail on the type: null data gives the type message, not the count message.
    /// </summary>
    [Theory]
    [InlineData(0, "[EventManager] Number of data items does not match number of types the event is expecting, eventId: ActiveLevelCompleted")]
    [InlineData(2, "[EventManager] Number of data items does not match number of types the event is expecting, eventId: ActiveLevelCompleted")]
    [InlineData(-1, "[EventManager] Mismatched data type for event, eventId: ActiveLevelCompleted")]
    [InlineData(-2, "[EventManager] Mismatched data type for event, eventId: ActiveLevelCompleted")]
    public void Wrong_data_reaches_no_handler_and_logs_the_matching_error(int shape, string line)
    {
        var host = Bus();
        // Without this step the event would only be queued, and zero calls would prove nothing
        // about the rejection.
        host.Step();
        var calls = 0;
        var bus = host.Scene.Resolve<GameEventManager>();
        bus.RegisterEventHandler("ActiveLevelCompleted", (_, _) => calls++);
        // 5L boxes a long, so the count is right but the type is not the expected int. The null
        // arm passes a null array, not an array holding one null.
        object[]? data = shape switch
        {
            0 => [],
            2 => [1, 2],
            -1 => [5L],
            _ => null,
        };
        bus.SendEvent("ActiveLevelCompleted", data);
        Assert.Equal(0, calls);
        Assert.Contains(host.Log.Lines, l => l.Level == Platform.Services.LogLevel.Error && l.Message == line);
    }

    [Fact]
    public void An_unknown_id_with_a_handler_logs_and_is_dropped()
    {
        var host = Bus();
        host.Step();
        var bus = host.Scene.Resolve<GameEventManager>();
        // Registering accepts an unknown id; the check comes on sending. The handler must exist,
        // or the event could vanish just for having no listener.
        bus.RegisterEventHandler("Nope", (_, _) => Assert.Fail("delivered"));
        bus.SendEvent("Nope");
        Assert.True(host.Log.Contains("[EventManager] Event Id does not exists in the data types dictionary, eventId: Nope"));
    }

    [Fact]
    public void Events_sent_before_the_first_frame_arrive_on_it_in_order()
    {
        var host = Bus();
        var bus = host.Scene.Resolve<GameEventManager>();
        var got = new List<string>();
        bus.RegisterEventHandler("ActiveLevelCompleted", (id, d) => got.Add(id + d[0]));
        bus.RegisterEventHandler("LevelStarted", (id, _) => got.Add(id));
        bus.SendEvent("ActiveLevelCompleted", 3);
        bus.SendEvent("LevelStarted");
        bus.SendEvent("PackSelected", new PackInfo()); // no handler: lost
        Assert.Empty(got);
        host.Step();
        Assert.Equal(["ActiveLevelCompleted3", "LevelStarted"], got);
        // The first frame has passed, so this third entry arrives without another step.
        bus.SendEvent("LevelStarted");
        Assert.Equal(3, got.Count);
    }

    [Fact]
    public void An_event_with_no_handler_is_lost_even_if_one_registers_later()
    {
        var host = Bus();
        var bus = host.Scene.Resolve<GameEventManager>();
        // The loss is settled at send time: the handler below registers before the first step, yet
        // queued delivery never reaches it.
        bus.SendEvent("StarsIncreased");
        var calls = 0;
        bus.RegisterEventHandler("StarsIncreased", (_, _) => calls++);
        host.Step(3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_handler_registered_during_dispatch_is_called_in_the_same_dispatch_and_twice_registered_twice_called()
    {
        var host = Bus();
        host.Step();
        var bus = host.Scene.Resolve<GameEventManager>();
        var calls = new List<string>();
        var registered = false;
        void Late(string id, object[] d) => calls.Add("late");
        void First(string id, object[] d)
        {
            calls.Add("first");
            // The flag lets First add Late only once. It stays true in the second half, so Late
            // does not return after being unregistered and only the doubled First is recorded.
            if (!registered)
            {
                bus.RegisterEventHandler("LevelStarted", Late);
            }

            registered = true;
        }
        bus.RegisterEventHandler("LevelStarted", First);
        bus.SendEvent("LevelStarted");
        Assert.Equal(["first", "late"], calls);
        bus.UnRegisterEventHandler("LevelStarted", Late);
        bus.RegisterEventHandler("LevelStarted", First);
        calls.Clear();
        bus.SendEvent("LevelStarted");
        Assert.Equal(["first", "first"], calls);
    }

    [Fact]
    public void A_second_singleton_of_a_type_stays_unregistered_with_a_warning()
    {
        var host = new HeadlessHost(scene =>
        {
            scene.CreateObject("Bus").AddComponent<GameEventManager>();
            scene.CreateObject("Bus2").AddComponent<GameEventManager>();
        });
        // The first component added keeps the slot, so Resolve still returns the one on "Bus". For
        // a type absent from the scene, Instance gives null while Resolve throws.
        Assert.True(host.Log.Contains("[SingletonComponent] Instance already set for type GameEventManager"));
        Assert.Equal("Bus", host.Scene.Resolve<GameEventManager>().Name);
        Assert.Null(SoundManager.Instance(host.Scene));
        Assert.Throws<MissingComponentException>(() => host.Scene.Resolve<SoundManager>());
        Assert.True(host.Log.Contains("[SingletonComponent] Returning null instance for component of type SoundManager."));
    }
}
