/*
 * Checks how the screen manager moves between pages: its back stack, events, log lines, swipe
 * directions and the back key. Each test starts from a new fixture with "main" current and an
 * empty stack. Stack changes are checked straight after the call, while positions, alpha and
 * pointer blocking are checked after stepping the host, because the transitions last 0.4 seconds.
 * The last two tests send keys through the host, which also brings in the popups and the quit
 * request.
 */
using Pairline.Platform.Input;
using Pairline.Platform.Services;
using Pairline.Screens;

namespace Pairline.Tests.Screens;

public class ScreenManagerTests
{
    [Fact]
    public void Forward_shows_push_the_pages_left_and_BackTo_returns_to_a_page_on_the_stack()
    {
        var nav = new NavigationFixture();
        var m = nav.Manager;
        Assert.Equal("main", m.CurrentScreenId);
        Assert.Empty(m.BackStack);

        m.Show("bundles");
        m.Show("pack_levels");
        m.Show("game");
        // The stack lists the oldest page first and leaves out the current one.
        Assert.Equal(new[] { "main", "bundles", "pack_levels" }, m.BackStack);

        // Going back removes the target as well as what lies above it: main, bundles, pack_levels
        // becomes just main, with bundles current.
        m.BackTo("bundles");
        Assert.Equal("bundles", m.CurrentScreenId);
        Assert.Equal(new[] { "main" }, m.BackStack);

        m.Show("bundles");
        Assert.Equal(new[] { "main" }, m.BackStack); // already current: nothing
    }

    [Fact]
    public void BackTo_an_id_not_on_the_stack_ends_at_home_with_an_empty_stack()
    {
        var nav = new NavigationFixture();
        nav.Manager.Show("bundles");
        nav.Manager.Show("game");
        // "pack_levels" exists as a page but was not visited, so the search uses up the whole
        // stack (main, bundles) and ends on main.
        nav.Manager.BackTo("pack_levels");
        Assert.Equal("main", nav.Manager.CurrentScreenId);
        Assert.Empty(nav.Manager.BackStack);
    }

    [Fact]
    public void Unknown_ids_and_an_empty_back_stack_only_log()
    {
        var nav = new NavigationFixture();
        nav.Manager.Show("nowhere");
        Assert.Equal("main", nav.Manager.CurrentScreenId);
        // The request is logged even though the show then fails. These checks look for presence,
        // not order.
        Assert.Contains(nav.Host.Log.Lines, l => l.Message == "[ScreenController] Showing screen nowhere");
        Assert.Contains(nav.Host.Log.Lines, l => l.Message == "[ScreenTransitionController] No Screen exists with the id nowhere");
        Assert.Contains(nav.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "[ScreenController] Could not find screen with the given screenId: nowhere");

        // This also shows that the failed Show pushed nothing: had "main" been put on the stack,
        // Back would have found a page and logged no warning.
        nav.Manager.Back();
        Assert.Contains(nav.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "[ScreenController] There is no screen on the back stack to go back to.");
        Assert.Equal("main", nav.Manager.CurrentScreenId);
    }

    [Fact]
    public void Switch_listeners_hear_from_and_to_and_shown_pages_take_the_pointer_alone()
    {
        var nav = new NavigationFixture();
        var heard = new List<string>();
        // Both events write to one list, so the check covers their relative order too: the switch
        // is heard before the show, for each move.
        nav.Manager.OnSwitchingScreens += (from, to) => heard.Add(from + ">" + to);
        nav.Manager.OnShowingScreen += id => heard.Add(id);
        nav.Manager.Show("game");
        nav.Manager.Back();
        Assert.Equal(new[] { "main>game", "game", "game>main", "main" }, heard);

        // Longer than the 0.4 second transition, so both pages have reached their final state.
        nav.Host.StepSeconds(0.5f);
        Assert.True(nav.Page("main").Group.BlocksRaycasts);
        Assert.Equal(1, nav.Page("main").Group.Alpha);
        Assert.False(nav.Page("game").Group.BlocksRaycasts);
        Assert.Equal(0, nav.Page("game").Group.Alpha);
    }

    /// <summary>
    /// With a width of 1080, a forward show runs from 1080 to 0 while the page it replaces runs
    /// from 0 to -1080. Going back mirrors both, so the two pages travel the same way in either
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1080, 0)]
    [InlineData(true, true, -1080, 0)]
    [InlineData(false, false, 0, -1080)]
    [InlineData(false, true, 0, 1080)]
    public void Swipe_runs_from_the_right_forward_and_from_the_left_back(bool show, bool back, float from, float to) =>
        Assert.Equal((from, to), Screen.SwipeOffsets(show, back, 1080));

    [Fact]
    public void A_forward_swipe_moves_both_pages_left_and_going_back_moves_them_right()
    {
        var nav = new NavigationFixture();
        nav.Manager.Show("bundles");
        // A quarter of the transition, so both pages are caught in motion; the bounds 1 and 1079
        // shut out the resting positions 0 and 1080.
        nav.Host.StepSeconds(0.1f);
        var incoming = nav.Object("bundles").RectTransform.AnchoredPosition.X;
        var leaving = nav.Object("main").RectTransform.AnchoredPosition.X;
        Assert.InRange(incoming, 1, 1079);
        Assert.InRange(leaving, -1079, -1);
        nav.Host.StepSeconds(0.4f);
        // Compared without tolerance, so the swipe must end on exactly 0 and not merely near it.
        Assert.Equal(0, nav.Object("bundles").RectTransform.AnchoredPosition.X);

        nav.Manager.Back();
        nav.Host.StepSeconds(0.1f);
        // On the way back, main comes in from -1080 towards 0 and bundles leaves from 0 towards
        // 1080.
        Assert.InRange(nav.Object("main").RectTransform.AnchoredPosition.X, -1079, -1);
        Assert.InRange(nav.Object("bundles").RectTransform.AnchoredPosition.X, 1, 1079);
        nav.Host.StepSeconds(0.4f);
        Assert.Equal(0, nav.Object("main").RectTransform.AnchoredPosition.X);
        Assert.Equal(0, nav.Page("bundles").Group.Alpha);
    }

    [Fact]
    public void Back_key_walks_the_stack_and_quits_on_the_home_page()
    {
        var nav = new NavigationFixture();
        nav.Manager.Show("bundles");
        nav.Manager.Show("game");
        // Escape and Backspace both count as the back key. The three presses go from game to
        // bundles, from bundles to main, and then quit, since the stack is empty by then.
        nav.Host.Key(Key.Escape);
        Assert.Equal("bundles", nav.Manager.CurrentScreenId);
        nav.Host.Key(Key.Backspace);
        Assert.Equal("main", nav.Manager.CurrentScreenId);
        Assert.False(nav.Host.Scene.Application.QuitRequested);
        nav.Host.Key(Key.Escape);
        Assert.True(nav.Host.Scene.Application.QuitRequested);
    }

    [Fact]
    public void Back_key_closes_a_closable_popup_and_never_goes_past_one_that_refuses()
    {
        var nav = new NavigationFixture();
        nav.Manager.Show("game");

        nav.Popups.Show("closable");
        // The key is sent with no time stepped after Show, so the popup need not have finished
        // opening to be closed. The page underneath must stay.
        nav.Host.Key(Key.Escape);
        Assert.Equal(PopupState.Hidding, nav.Popup("closable").state);
        Assert.Equal("game", nav.Manager.CurrentScreenId);
        nav.Host.StepSeconds(0.5f);
        Assert.Empty(nav.Popups.activePopups);

        // Returning to main empties the stack, so a key that got past the sticky popup would ask
        // to quit, and the last check would catch it.
        nav.Manager.Back();
        nav.Popups.Show("sticky");
        nav.Host.StepSeconds(0.4f);
        nav.Host.Key(Key.Escape);
        Assert.Equal(PopupState.Shown, nav.Popup("sticky").state);
        Assert.Equal("main", nav.Manager.CurrentScreenId);
        Assert.False(nav.Host.Scene.Application.QuitRequested);
    }
}
