/*
 * Checks tween clips and key input on a headless host, where time and frames move only when the
 * test steps them. BuildPopup makes an object with an entry clip and an "Out" trigger, and the
 * animator test follows its scale, opacity and position through show, trigger, hide and show
 * again. The key test sends one key and looks at the input state in that frame and the next.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Input;
using Pairline.Platform.UI;

namespace Pairline.Tests.Engine;

public sealed class AnimatorAndKeyTests
{
    /// <summary>
    /// The popup rests at (0, 100) and has an OpacityGroup for the fade to act on. Entry takes 0.2
    /// s; "Out" takes 0.1 s of delay plus 0.3 s of slide.
    /// </summary>
    private static (HeadlessHost host, Animator animator) BuildPopup()
    {
        Animator animator = null!;
        var host = Headless.Build(s =>
        {
            var popup = s.CreateObject("Popup");
            popup.RectTransform.AnchoredPosition = new Vector2(0, 100);
            popup.AddComponent<OpacityGroup>();
            animator = popup.AddComponent<Animator>();
            animator.EntryClip = new TweenClip("In", ClipTrack.Scale(0.5f, 1f, 0.2f), ClipTrack.Fade(0, 1, 0.2f));
            animator.Triggers["Out"] = new TweenClip("Out", ClipTrack.Slide(Vector2.Zero, new Vector2(0, -300), 0.3f, delay: 0.1f));
        });
        return (host, animator);
    }

    [Fact]
    public void The_entry_clip_plays_on_enable_from_its_first_pose_and_a_trigger_plays_its_clip_from_the_rest_position()
    {
        var (host, animator) = BuildPopup();
        var go = animator.GameObject;
        // Read before any step: the first pose must be there from the start, or the popup would
        // flash at full size for a frame.
        Assert.Equal(0.5f, go.RectTransform.LocalScale.X);
        Assert.Equal(0f, go.GetComponent<OpacityGroup>()!.Alpha);
        host.StepSeconds(0.25f);
        Assert.Equal(1f, go.RectTransform.LocalScale.X);
        Assert.Equal(1f, go.GetComponent<OpacityGroup>()!.Alpha);
        Assert.False(animator.IsPlaying);

        animator.SetTrigger("Out");
        // A trigger is taken up on the next step and cleared as its clip starts.
        host.Step();
        Assert.Equal("Out", animator.LastPlayed);
        Assert.False(animator.IsTriggerSet("Out"));
        host.StepSeconds(0.45f);
        // The slide is an offset from the rest position: 100 - 300 = -200.
        Assert.Equal(new Vector2(0, -200), go.RectTransform.AnchoredPosition);

        // Shown again, the entry clip replays; the rest position is still the one it was built at.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("In", animator.LastPlayed);
        animator.SetTrigger("Out");
        // Reset before a step has passed, the trigger starts nothing, so "In" stays the last clip
        // played.
        animator.ResetTrigger("Out");
        host.StepSeconds(0.5f);
        Assert.Equal("In", animator.LastPlayed);
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Backspace, true)]
    [InlineData(Key.Enter, false)]
    public void Escape_and_backspace_are_the_back_key_for_the_frame_they_arrive_in(Key key, bool isBack)
    {
        var host = Headless.Build(_ => { });
        host.Key(key);
        Assert.Equal(isBack, host.Scene.Input.BackKeyDown);
        Assert.True(host.Scene.Input.GetKeyDown(key));
        // The next step ends the key's frame, and both readings fall back to false.
        host.Step();
        Assert.False(host.Scene.Input.BackKeyDown);
        Assert.False(host.Scene.Input.GetKeyDown(key));
    }
}
