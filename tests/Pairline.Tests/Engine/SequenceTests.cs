/*
 * Checks when sequences, delayed calls and tweens advance, halt and end, by stepping a headless
 * host and reading what a Sequencer logged. Build gives each test a scene with one such component.
 * A started sequence runs to its first yield inside StartSequence, so its first note carries the
 * current frame, and each later step resumes it. Exact frame numbers and line counts in the
 * asserts rest on that.
 */
using System.Collections;
using Pairline.Platform.Engine;

namespace Pairline.Tests.Engine;

public sealed class SequenceTests
{
    /// <summary>
    /// The scene callback fills seq before it is handed out, and one frame is stepped, so a test
    /// begins with the object already running.
    /// </summary>
    private static (Pairline.Platform.Hosting.HeadlessHost host, Sequencer seq) Build()
    {
        Sequencer seq = null!;
        var host = Headless.Build(s => seq = s.CreateObject("Seq").AddComponent<Sequencer>());
        host.Step();
        return (host, seq);
    }

    [Fact]
    public void Hiding_the_object_stops_its_sequences_but_not_its_delayed_calls()
    {
        var (host, seq) = Build();
        // CountFrames never ends by itself, so only hiding the object can stop this handle.
        var h = seq.StartSequence(seq.CountFrames("tick"));
        seq.Invoke(nameof(Sequencer.Ping), 0.5f);
        host.Step(2);
        seq.GameObject.SetActive(false);
        Assert.False(h.IsRunning);
        var ticks = seq.log.Count;

        // 0.6 s outlasts the 0.5 s delay, so the call falls due while the object is hidden.
        host.StepSeconds(0.6f);
        seq.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(ticks, seq.log.Count); // shown again, the stopped sequence stays stopped
        Assert.Equal(1, seq.invoked);
        Assert.False(seq.IsInvoking(nameof(Sequencer.Ping)));
    }

    [Fact]
    public void A_cancelled_delayed_call_does_not_run_and_a_sequence_cannot_start_on_a_hidden_object()
    {
        var (host, seq) = Build();
        seq.Invoke(nameof(Sequencer.Ping), 0.1f);
        seq.CancelInvoke(nameof(Sequencer.Ping));
        host.StepSeconds(0.2f);
        Assert.Equal(0, seq.invoked);

        seq.GameObject.SetActive(false);
        // CountFrames notes its tag before its first yield, so the empty log below shows that not
        // even the first part ran.
        Assert.False(seq.StartSequence(seq.CountFrames("x")).IsRunning);
        Assert.Empty(seq.log);
    }

    [Fact]
    public void Delayed_calls_that_fall_due_in_one_long_frame_run_in_the_order_they_fell_due()
    {
        var (host, seq) = Build();
        // The later call is asked for first, so running in the order of asking would give the
        // wrong result. The single 0.1 s frame passes both due times, 0.03 and 0.08.
        seq.Invoke(nameof(Sequencer.Second), 0.08f);
        seq.Invoke(nameof(Sequencer.First), 0.03f);
        host.Scene.Step(0.1f);
        // Both notes carry the same frame number, so only the tag before the "@" is compared.
        Assert.Equal(["first", "second"], seq.log.Select(l => l.Split('@')[0]));
    }

    [Fact]
    public void At_time_scale_zero_game_time_waits_tweens_and_delayed_calls_halt_while_frame_waits_go_on()
    {
        var (host, seq) = Build();
        var gate = false;
        seq.StartSequence(FrameTicker(seq));
        seq.StartSequence(Waits(seq, () => gate));
        var tween = host.Scene.Tweens.Rotate(seq.GameObject, 90, 1f, Pairline.Platform.Tweens.EaseStyle.Linear);
        seq.Invoke(nameof(Sequencer.Ping), 0.1f);
        // One frame at normal speed takes Waits past its first yield to the WaitUntil, before time
        // is halted.
        host.Step();
        host.Scene.Time.TimeScale = 0;
        var rotation = seq.RectTransform.Rotation;

        var framesBefore = seq.log.Count(l => l.StartsWith("frame", StringComparison.Ordinal));
        host.Step(120);
        // FrameTicker waits for frames, not for time, so 120 steps add exactly 120 notes even at
        // scale zero.
        Assert.Equal(framesBefore + 120, seq.log.Count(l => l.StartsWith("frame", StringComparison.Ordinal)));
        gate = true;
        // With the gate open, WaitUntil passes in one frame at scale zero. The sequence then
        // stands at WaitSeconds, which needs game time, so "seconds" must not appear yet.
        host.Step();
        Assert.Contains(seq.log, l => l.StartsWith("until", StringComparison.Ordinal));
        Assert.DoesNotContain(seq.log, l => l.StartsWith("seconds", StringComparison.Ordinal));
        Assert.Equal(rotation, seq.RectTransform.Rotation);
        Assert.True(tween.IsRunning);
        Assert.Equal(0, seq.invoked);

        host.Scene.Time.TimeScale = 1;
        // 1.1 s of game time covers everything still pending: the 1 s tween, the 0.5 s wait and
        // the rest of the 0.1 s call.
        host.StepSeconds(1.1f);
        Assert.Contains(seq.log, l => l.StartsWith("seconds", StringComparison.Ordinal));
        Assert.Equal(90f, seq.RectTransform.Rotation, 3);
        Assert.Equal(1, seq.invoked);

        static IEnumerator Waits(Sequencer s, Func<bool> gate)
        {
            yield return null;
            yield return new WaitUntil(gate);
            s.Note("until");
            yield return new WaitSeconds(0.5f);
            s.Note("seconds");
        }

        static IEnumerator FrameTicker(Sequencer s)
        {
            while (true)
            {
                yield return null;
                s.Note("frame");
            }
        }
    }

    [Fact]
    public void End_of_frame_waits_run_after_update_in_the_same_frame()
    {
        var (host, seq) = Build();
        seq.logUpdates = true;
        seq.StartSequence(EndOfFrames(seq));
        host.Step(2);
        // The second of the two stepped frames; the first one is f - 1.
        var f = host.Scene.Time.FrameCount;
        // Started between frames, the first wait ends with the next frame, after its updates.
        Assert.Equal([$"update@{f - 1}", $"eof@{f - 1}", $"update@{f}", $"eof@{f}"], seq.log);

        static IEnumerator EndOfFrames(Sequencer s)
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                s.Note("eof");
            }
        }
    }

    [Fact]
    public void Nested_sequences_run_to_the_end_before_the_outer_one_goes_on()
    {
        var (host, seq) = Build();
        var h = seq.StartSequence(Outer(seq));
        host.Step(5);
        // The frame in which StartSequence was called. "outer" and the first "inner" are noted
        // there at once, and each yield of null then costs one frame. Entering or leaving a nested
        // sequence costs none: Innermost ends in f0 + 2, and Outer reaches its own yield in that
        // same frame, so "after" comes in f0 + 3.
        var f0 = host.Scene.Time.FrameCount - 5;
        Assert.Equal([$"outer@{f0}", $"inner@{f0}", $"inner@{f0 + 1}", $"innermost@{f0 + 2}", $"after@{f0 + 3}"], seq.log);
        Assert.False(h.IsRunning);

        static IEnumerator Outer(Sequencer s)
        {
            s.Note("outer");
            yield return Inner(s);
            yield return null;
            s.Note("after");
        }

        static IEnumerator Inner(Sequencer s)
        {
            s.Note("inner");
            yield return null;
            s.Note("inner");
            yield return null;
            yield return Innermost(s);
        }

        static IEnumerator Innermost(Sequencer s)
        {
            s.Note("innermost");
            yield break;
        }
    }

    [Fact]
    public void StopSequence_stops_only_the_sequence_it_names_and_a_stale_handle_stays_stopped()
    {
        var (host, seq) = Build();
        var a = seq.StartSequence(seq.CountFrames("a"));
        var b = seq.StartSequence(seq.CountFrames("b"));
        host.Step();
        seq.StopSequence(a);
        host.Step(3);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        // One note at the start and one in the single step before the stop make 2 for a; b has its
        // start and all four steps, which makes 5.
        Assert.Equal(2, seq.log.Count(l => l.StartsWith("a@", StringComparison.Ordinal)));
        Assert.Equal(5, seq.log.Count(l => l.StartsWith("b@", StringComparison.Ordinal)));

        // The stopped record is reused for the next sequence; the old handle must not name it.
        var c = seq.StartSequence(seq.CountFrames("c"));
        // Stopping through the old handle must have no effect on c, even if both stand for the
        // same record.
        seq.StopSequence(a);
        host.Step();
        Assert.True(c.IsRunning);
        Assert.False(a.IsRunning);
    }
}
