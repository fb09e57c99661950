/*
 * Checks that Dispatcher.Post holds a call until a later Step, runs it once, and measures its
 * delay in real time.
 */
namespace Pairline.Tests.Engine;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void A_posted_call_runs_on_a_later_frame_never_inside_the_request()
    {
        var host = Headless.Build(_ => { });
        var ran = 0;
        host.Scene.Dispatcher.Post(() => ran++);
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
        host.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_delayed_post_waits_real_time_even_while_the_game_is_frozen()
    {
        var host = Headless.Build(_ => { });
        host.Scene.Time.TimeScale = 0;
        var ran = false;
        host.Scene.Dispatcher.Post(() => ran = true, delaySeconds: 0.5f);
        host.StepSeconds(0.4f);
        Assert.False(ran);
        // 0.4 + 0.15 = 0.55 s in all, just past the 0.5 s delay, although the time scale is 0.
        host.StepSeconds(0.15f);
        Assert.True(ran);
        Assert.Equal(0, host.Scene.Dispatcher.Pending);
    }
}
