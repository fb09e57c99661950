/*
 * Checks a popup's states from Showing to Hidden, its close callback and the manager's list of
 * active popups. Each test builds its own fixture and steps the host 0.4 seconds wherever an
 * animation has to finish before the next check.
 */
using Pairline.Screens;

namespace Pairline.Tests.Screens;

public class PopupTests
{
    [Fact]
    public void Hiding_calls_back_once_before_the_fade_even_when_hidden_twice()
    {
        var nav = new NavigationFixture();
        var popup = nav.Popup("closable");
        var calls = new List<(bool cancelled, object[] data, float alpha)>();
        // The alpha is captured inside the callback, so the later check for 1 proves the result
        // arrives before the fade has begun.
        nav.Popups.Show("closable", ["in"], (c, d) => calls.Add((c, d, popup.Group.Alpha)));
        nav.Host.StepSeconds(0.4f);
        Assert.Equal(PopupState.Shown, popup.state);

        popup.HideWithAction("Play");
        // This second hide lands while the first is still running; a second call, or one marked
        // cancelled, would fail the checks below.
        popup.Hide(true);
        Assert.Single(calls);
        Assert.False(calls[0].cancelled);
        Assert.Equal(new object[] { "Play" }, calls[0].data);
        Assert.Equal(1f, calls[0].alpha);

        nav.Host.StepSeconds(0.4f);
        popup.Hide(true);
        Assert.Single(calls);
        Assert.Equal(PopupState.Hidden, popup.state);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Empty(nav.Popups.activePopups);
    }

    [Fact]
    public void A_hide_while_showing_cuts_the_zoom_short_and_a_shown_popup_is_not_shown_twice()
    {
        var nav = new NavigationFixture();
        var popup = nav.Popup("closable");
        nav.Popups.Show("closable");
        nav.Popups.Show("closable");
        Assert.Single(nav.Popups.activePopups);
        Assert.False(popup.Show(null, null));

        // One frame enters Showing without finishing the zoom, so the hide below interrupts it.
        nav.Host.Step();
        Assert.Equal(PopupState.Showing, popup.state);
        popup.Hide(true);
        nav.Host.StepSeconds(0.4f);
        Assert.Equal(PopupState.Hidden, popup.state);
        Assert.Empty(nav.Popups.activePopups);

        // Showing again after the interrupted zoom must bring the card back to full scale; a
        // leftover partial scale would fail the last check.
        Assert.True(popup.Show(null, null));
        nav.Host.StepSeconds(0.4f);
        Assert.Equal(PopupState.Shown, popup.state);
        Assert.Equal(1f, popup.animContainer!.RectTransform.LocalScale.X, 3);
    }

    [Fact]
    public void An_unknown_popup_id_logs_its_error()
    {
        var nav = new NavigationFixture();
        nav.Popups.Show("nope");
        Assert.True(nav.Host.Log.Contains("[PopupController] Popup with id nope does not exist"));
        Assert.Empty(nav.Popups.activePopups);
    }
}
