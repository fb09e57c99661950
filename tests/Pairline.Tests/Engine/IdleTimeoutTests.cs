/*
 * Checks the contract between Scene.IdleTimeout and Scene.Step. IdleTimeout(Frame, Limit) tells a
 * host how long it may sleep, and Step must be told with resumingFromIdle when the time passed was
 * such a sleep. Build supplies a scene that has already stepped twice and holds one Sequencer;
 * each test then adds one kind of pending work and looks at the rest offered. The results run from
 * 0, when the next frame is needed, up to Limit, when nothing is due.
 */
using System.Collections;
using Pairline.Platform.Engine;

namespace Pairline.Tests.Engine;

/// <summary>How long a host may sleep between steps, and that a long sleep is game time when it was allowed.</summary>
public sealed class IdleTimeoutTests
{
    private const float Frame = 1f / 60;
    private const float Limit = 1f;

    private static (Pairline.Platform.Hosting.HeadlessHost host, Sequencer seq) Build()
    {
        // The build callback fills this in before Headless.Build returns, so the null is not seen
        // by the tests.
        Sequencer seq = null!;
        var host = Headless.Build(s => seq = s.CreateObject("Seq").AddComponent<Sequencer>());
        host.Step(2);
        return (host, seq);
    }

    /// <summary>
    /// The tag is noted only once the wait is over, which lets a test tell a finished wait from one
    /// still pending.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Sequencer s, string tag)
    {
        yield return wait;
        s.Note(tag);
    }

    /// <summary>
    /// A timed row expects its real delay less one frame, so that the frame after the rest lands on
    /// the due time: 0.5 s gives 0.5 - 0.0167 = 0.483. At half speed the same wait lasts 1 s of
    /// real time, giving 0.983. Frozen, a scaled wait never comes due and the answer is Limit,
    /// while the unscaled one still counts down. A wait of 0.01 s is shorter than a frame, so the
    /// rest is 0, not negative.
    /// </summary>
    public static TheoryData<string, float, float> Cases() => new()
    {
        // what runs, time scale, expected rest (seconds, ±0.02)
        { "nothing", 1, Limit },
        { "wait 0.5 s", 1, 0.5f - Frame },
        { "wait 0.5 s at half speed", 0.5f, 1f - Frame },
        { "wait 0.5 s frozen", 0, Limit },
        { "unscaled wait 0.3 s frozen", 0, 0.3f - Frame },
        { "invoke in 0.4 s", 1, 0.4f - Frame },
        { "next frame", 1, 0 },
        { "condition", 1, 0 },
        { "tween on shown object", 1, 0 },
        { "tween on hidden object", 1, Limit },
        { "queued input", 1, 0 },
        { "step requested in 0.2 s", 1, 0.2f - Frame },
        { "wait shorter than a frame", 1, 0 },
        { "service event in 0.6 s", 1, 0.6f - Frame },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rest_a_host_may_take_ends_a_frame_before_the_next_due_thing(string what, float timeScale, float expected)
    {
        var (host, seq) = Build();
        var scene = host.Scene;
        scene.Time.TimeScale = timeScale;
        switch (what)
        {
            case "wait 0.5 s" or "wait 0.5 s at half speed" or "wait 0.5 s frozen":
                seq.StartSequence(WaitThen(new WaitSeconds(0.5f), seq, "done"));
                break;
            case "unscaled wait 0.3 s frozen":
                seq.StartSequence(WaitThen(new WaitSecondsUnscaled(0.3f), seq, "done"));
                break;
            case "invoke in 0.4 s":
                seq.Invoke(nameof(Sequencer.Ping), 0.4f);
                break;
            case "next frame":
                seq.StartSequence(seq.CountFrames("tick"));
                break;
            case "condition":
                // The scene cannot know when a condition will turn true, so it has to be polled
                // each frame and allows no rest, even for one that stays false.
                seq.StartSequence(WaitThen(new WaitUntil(() => false), seq, "never"));
                break;
            case "tween on shown object":
                scene.Tweens.Scale(seq.GameObject, 2f, 1f);
                break;
            case "tween on hidden object":
                var hidden = scene.CreateObject("Hidden");
                // The tween is there but its target is not shown, so it must not keep the host
                // awake.
                hidden.SetActive(false);
                scene.Tweens.Scale(hidden, 2f, 1f);
                break;
            case "queued input":
                scene.Input.QueuePointerDown(0, new System.Numerics.Vector2(10, 10));
                break;
            case "step requested in 0.2 s":
                scene.RequestStepWithin(0.2f);
                break;
            case "wait shorter than a frame":
                seq.StartSequence(WaitThen(new WaitSeconds(0.01f), seq, "done"));
                break;
            case "service event in 0.6 s":
                scene.Dispatcher.Post(() => { }, 0.6f);
                break;
        }
        Assert.InRange(scene.IdleTimeout(Frame, Limit), expected - 0.02f, expected + 0.02f);
    }

    [Fact]
    public void A_step_after_an_allowed_rest_counts_the_whole_rest_and_an_ordinary_long_frame_is_still_clamped()
    {
        var (host, seq) = Build();
        var scene = host.Scene;
        seq.StartSequence(WaitThen(new WaitSeconds(0.9f), seq, "due"));
        seq.Invoke(nameof(Sequencer.Ping), 0.9f);
        // About 0.9 - 0.0167 = 0.883, for the wait and the invoke fall due together.
        var rest = scene.IdleTimeout(Frame, Limit);
        Assert.InRange(rest, 0.85f, 0.9f);

        // A stall of the same length without the promise moves the clock by the usual cap only.
        var before = scene.Time.Time;
        scene.Step(rest);
        Assert.Equal(before + scene.Time.MaximumDeltaTime, scene.Time.Time, 3);
        Assert.Empty(seq.log);

        // The capped step used up only MaximumDeltaTime of the 0.9 s, so the rest is asked for
        // again. Taken in full this time, it ends one frame short of the due time, and the
        // Step(Frame) after it runs both the wait and the invoke, once each.
        rest = scene.IdleTimeout(Frame, Limit);
        scene.Step(rest, resumingFromIdle: true);
        scene.Step(Frame);
        Assert.Single(seq.log, l => l.StartsWith("due@", StringComparison.Ordinal));
        Assert.Equal(1, seq.invoked);
    }

    [Fact]
    public void An_animator_trigger_set_after_its_update_asks_for_the_next_frame()
    {
        var (host, _) = Build();
        var scene = host.Scene;
        var go = scene.CreateObject("Anim");
        var animator = go.AddComponent<Pairline.Platform.UI.Animator>();
        host.Step();
        // With the animator settled the full Limit is offered, which shows that the 0 below comes
        // from the trigger.
        Assert.Equal(Limit, scene.IdleTimeout(Frame, Limit));
        animator.SetTrigger("End");
        Assert.Equal(0, scene.IdleTimeout(Frame, Limit));
    }
}
