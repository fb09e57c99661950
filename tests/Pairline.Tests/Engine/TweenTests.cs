/*
 * Checks how tweens start, replace each other, wait and end on one target object in a headless
 * scene. Build makes the target with a Label, which the fades and the counting text change, while
 * slides and rotations act on its RectTransform. Each test starts tweens through the scene, steps
 * the host for a stretch of time and then compares the handles with the values they left behind.
 */
using System.Globalization;
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;

namespace Pairline.Tests.Engine;

public sealed class TweenTests
{
    private static (HeadlessHost host, GameObject go) Build()
    {
        GameObject go = null!;
        var host = Headless.Build(s =>
        {
            go = s.CreateObject("Target");
            go.AddComponent<Label>();
        });
        host.Step();
        return (host, go);
    }

    [Fact]
    public void A_newer_tween_of_the_same_property_replaces_the_older_one()
    {
        var (host, go) = Build();
        var older = host.Scene.Tweens.Slide(go, new Vector2(300, 0), 2f, EaseStyle.Linear);
        host.StepSeconds(0.25f);
        var newer = host.Scene.Tweens.Slide(go, new Vector2(-100, 0), 0.5f, EaseStyle.Linear);
        var fade = host.Scene.Tweens.Fade(go, 0f, 0.5f);
        // 3 s is more than the 1.75 s the older slide had left. Were it still alive, it would
        // finish last and leave 300 instead of -100. The fade changes another property, so it runs
        // beside the newer slide.
        host.StepSeconds(3f);

        Assert.False(older.IsRunning);
        Assert.False(newer.IsRunning);
        Assert.False(fade.IsRunning);
        Assert.Equal(new Vector2(-100, 0), go.RectTransform.AnchoredPosition);
        Assert.Equal(0f, go.GetComponent<Label>()!.Alpha);
    }

    [Fact]
    public void A_tween_reaches_its_end_calls_back_once_and_waits_while_its_object_is_hidden()
    {
        var (host, go) = Build();
        var done = 0;
        var h = host.Scene.Tweens.Slide(go, new Vector2(100, 0), 0.5f, EaseStyle.Linear);
        host.Scene.Tweens.OnComplete(h, () => done++);
        host.StepSeconds(0.25f);
        // Half of a linear 0.5 s slide to 100 is 50; the comparison rounds to whole units because
        // frames need not end exactly at 0.25 s.
        Assert.Equal(50f, go.RectTransform.AnchoredPosition.X, 0);

        go.SetActive(false);
        // Long enough to finish the slide if hidden time counted.
        host.StepSeconds(1f);
        go.SetActive(true);
        Assert.True(h.IsRunning);
        // Only 0.25 s of the slide was left, so 0.3 s ends it.
        host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(100, 0), go.RectTransform.AnchoredPosition);
        Assert.Equal(1, done);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void An_unscaled_tween_runs_at_time_scale_zero_and_a_destroyed_target_ends_its_tweens()
    {
        var (host, go) = Build();
        host.Scene.Time.TimeScale = 0;
        // Both tweens last 0.2 s and get 0.25 s of stepping, so only the halted game time can keep
        // the rotation from ending.
        var unscaled = host.Scene.Tweens.FadeFromTo(go, 1, 0, 0.2f, unscaled: true);
        var scaled = host.Scene.Tweens.Rotate(go, 90, 0.2f);
        host.StepSeconds(0.25f);
        Assert.False(unscaled.IsRunning);
        Assert.Equal(0f, go.GetComponent<Label>()!.Alpha);
        Assert.True(scaled.IsRunning);

        host.Scene.Destroy(go);
        // Time scale is still zero, so the rotation can end only because its target is gone.
        host.Step();
        Assert.False(scaled.IsRunning);
        Assert.Equal(0, host.Scene.Tweens.Count);
    }

    [Fact]
    public void Counting_text_shows_prefix_digits_and_suffix_and_ends_on_the_exact_value()
    {
        // The format "0.00" takes its decimal sign from the current culture, so a fixed culture is
        // set for the expected texts and the former one is put back in the end.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var (host, go) = Build();
            var label = go.GetComponent<Label>()!;
            host.Scene.Tweens.CountText(go, 0, 2.5, 1f, format: "0.00", prefix: "+ $", suffix: " USD", ease: EaseStyle.Linear);
            host.StepSeconds(0.5f);
            // Halfway from 0 to 2.5 is 1.25; the pattern leaves the last digit open, since a frame
            // may not end exactly there.
            Assert.Matches(@"^\+ \$1\.2\d USD$", label.Text);
            host.StepSeconds(0.6f);
            Assert.Equal("+ $2.50 USD", label.Text);

            // A count whose shown digits never change leaves the text alone.
            var version = label.Version;
            // Both 2.5 and 2.504 show as "2.50".
            host.Scene.Tweens.CountText(go, 2.5, 2.504, 1f, format: "0.00", prefix: "+ $", suffix: " USD");
            host.StepSeconds(1.1f);
            Assert.Equal(version, label.Version);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
