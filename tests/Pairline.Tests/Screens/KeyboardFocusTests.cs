/*
 * Plays the game by keyboard and gamepad and checks where the focus goes. The scene's FocusRouter
 * keeps the focused control and the ring drawn round it; a key brings the ring up and a pointer
 * move hides it. Pages, popups and a full-screen ad each decide which controls the keys may reach,
 * so most tests open one of them, press keys and compare the focus by name or by object. Home
 * gives a common start on the home page with the pointer in charge, and time is stepped after each
 * page change.
 */
using Pairline.Platform.Hosting;
using Pairline.Platform.Input;
using Pairline.Platform.Services.HouseAds;
using Pairline.Platform.UI;
using Pairline.Scenes;
using Pairline.Screens;
using Pairline.Tests.Support;

namespace Pairline.Tests.Screens;

/// <summary>Focus by keys and pad over the pages and popups: the ring, reading order, memory per page, shortcuts, help.</summary>
public sealed class KeyboardFocusTests
{
    private static (HeadlessHost host, SceneRefs refs) Home()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Step(2);
        host.Key(Key.Escape);
        host.StepSeconds(0.6f);
        Assert.Equal(ScreenIds.Main, game.Refs.ScreenManager.CurrentScreenId);
        // A mouse player so far: the back key was a key, so put the pointer back in charge.
        host.Scene.Input.NotePointerMoved();
        // The router sees the pointer's move on the next step; without it a test could still start
        // in key mode.
        host.Step();
        return (host, game.Refs);
    }

    private static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys)
        {
            host.Key(k);
        }
    }

    private static string FocusName(SceneRefs refs) => refs.FocusRouter.Focus?.GameObject.Name ?? "(none)";

    [Fact]
    public void The_ring_waits_for_a_key_lands_on_the_main_control_and_the_mouse_hides_it()
    {
        var (host, refs) = Home();
        var ring = refs.FocusRouter.ring;
        Assert.False(ring.IsShown);

        // With no focus yet, the first arrow does not move anywhere: it places the focus on the
        // page's main control, here the play button.
        Keys(host, Key.Down);
        Assert.True(ring.IsShown);
        Assert.Same(refs.PlayButton, refs.FocusRouter.Focus);
        // The ring sits round the control, a little outside it.
        FocusRouter.Bounds(refs.PlayButton.GameObject, out var lo, out var hi);
        FocusRouter.Bounds(ring.edge.GameObject, out var rlo, out var rhi);
        // All four sides must lie strictly outside the button, so a ring drawn exactly on its edge
        // fails.
        Assert.True(rlo.X < lo.X && rlo.Y < lo.Y && rhi.X > hi.X && rhi.Y > hi.Y);

        host.Scene.Input.NotePointerMoved();
        host.Step();
        Assert.False(ring.IsShown);
    }

    [Fact]
    public void The_back_key_alone_goes_back_without_bringing_up_the_ring()
    {
        var game = new GameHost();
        game.Host.Step(2);
        game.Host.Key(Key.Escape);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(ScreenIds.Main, game.Refs.ScreenManager.CurrentScreenId);
        Assert.False(game.Refs.FocusRouter.ring.IsShown);

        // Tab is a focus key where Escape is not, so the same page now shows the ring. This also
        // proves that the ring was able to appear.
        game.Host.Key(Key.Tab);
        game.Host.Step();
        Assert.True(game.Refs.FocusRouter.ring.IsShown);
    }

    [Fact]
    public void Tab_walks_the_page_in_reading_order_and_shift_tab_walks_back()
    {
        var (host, refs) = Home();
        Keys(host, Key.Down);
        var seen = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // Recorded before Tab is pressed, so the control the walk starts from is part of the
            // list.
            seen.Add(FocusName(refs));
            host.Key(Key.Tab);
        }
        // The settings gear in the top bar comes first in reading order, the play button before the menu tiles.
        var order = seen.Distinct().ToList();
        Assert.Contains("SettingsButton", order);
        Assert.Contains("PacksEntry", order);
        Assert.True(seen.IndexOf("PlayButton") < seen.IndexOf("PacksEntry"));
        // The back button is faded out and out of the pointer's way on the home page: no stop.
        Assert.DoesNotContain("BackButton", order);

        var now = FocusName(refs);
        // Shift is held for the first Tab only. One stop back and one stop forward must end on the
        // control it started from.
        host.Scene.Input.SetKeyHeld(Key.LeftShift, true);
        host.Key(Key.Tab);
        host.Scene.Input.SetKeyHeld(Key.LeftShift, false);
        host.Key(Key.Tab);
        Assert.Equal(now, FocusName(refs));
    }

    [Fact]
    public void Each_page_keeps_its_focus_and_gets_it_back_when_it_returns()
    {
        var (host, refs) = Home();
        Keys(host, Key.Down);
        // Tabs until the tile is reached, with 20 presses as the limit. The assertion after the
        // loop turns a tile that was never reached into a clear failure.
        for (var i = 0; i < 20 && FocusName(refs) != "PacksEntry"; i++)
        {
            host.Key(Key.Tab);
        }

        Assert.Equal("PacksEntry", FocusName(refs));

        Keys(host, Key.Enter);
        host.StepSeconds(0.6f);
        Assert.Equal(ScreenIds.Bundles, refs.ScreenManager.CurrentScreenId);
        Assert.NotEqual("PacksEntry", FocusName(refs));

        // Backspace serves as a back key too. The focus must return to the tile that opened the
        // browser, not to the play button where a first visit lands.
        Keys(host, Key.Backspace);
        host.StepSeconds(0.6f);
        Assert.Equal(ScreenIds.Main, refs.ScreenManager.CurrentScreenId);
        Assert.Equal("PacksEntry", FocusName(refs));
    }

    [Fact]
    public void Down_walks_a_long_level_list_a_row_at_a_time_scrolling_the_focus_into_view()
    {
        var (host, refs) = Home();
        var gm = host.Scene.Resolve<Pairline.Progress.GameManager>();
        refs.ScreenManager.ShowPackLevels(gm.bundleInfos[0].packInfos[0]);
        host.StepSeconds(1f);
        var list = refs.LevelListScreen;
        Keys(host, Key.Down);
        // The first Down only puts the focus on the first level, so the twelve presses that follow
        // are all real moves of one row.
        Assert.Equal(0, refs.FocusRouter.Focus!.GetComponent<LevelListItem>()!.Level!.LevelIndex);
        for (var i = 0; i < 12; i++)
        {
            Keys(host, Key.Down);
        }
        // The recycled rows carry on under the focus: twelve rows down, twelve rows of levels further on.
        Assert.Equal(12 * list.columns, refs.FocusRouter.Focus!.GetComponent<LevelListItem>()!.Level!.LevelIndex);
        // The focus has gone past the rows that were visible at first, so the list must have
        // scrolled along with it.
        Assert.True(list.levelListScrollRect!.NormalizedPosition.Y > 0);
        FocusRouter.Bounds(refs.FocusRouter.Focus.GameObject, out var lo, out var hi);
        FocusRouter.Bounds(list.levelListScrollRect.GameObject, out var vlo, out var vhi);
        Assert.True(lo.Y >= vlo.Y && hi.Y <= vhi.Y, "the focused row is outside the list's viewport");
        // One row up from row 12 is row 11 in the same column. With 4 columns, for example, the
        // index would go from 48 to 44.
        Keys(host, Key.Up);
        Assert.Equal(11 * list.columns, refs.FocusRouter.Focus!.GetComponent<LevelListItem>()!.Level!.LevelIndex);
    }

    [Fact]
    public void The_shoulder_buttons_and_page_keys_step_the_bundles()
    {
        var (host, refs) = Home();
        refs.ScreenManager.Show(ScreenIds.Bundles);
        host.StepSeconds(0.6f);
        var pad = StandInPad.Attach(host);
        var bundles = refs.BundleScreen;
        Assert.Equal(0, bundles.currentBundleIndex);

        // The right shoulder button steps forward and Page Up steps back, so the two devices
        // together bring the browser from 0 to 1 and back to 0.
        pad.Tap(host, PadButton.RightShoulder);
        host.StepSeconds(0.7f);
        Assert.Equal(1, bundles.currentBundleIndex);
        host.Key(Key.PageUp);
        host.StepSeconds(0.7f);
        Assert.Equal(0, bundles.currentBundleIndex);
    }

    [Fact]
    public void A_popup_holds_the_focus_alone_and_the_help_lists_the_device_used_last()
    {
        var (host, refs) = Home();
        Keys(host, Key.F1);
        host.StepSeconds(0.4f);
        var help = (HelpPopup)refs.PopupManager.GetPopupById(HelpPopup.Id)!;
        Assert.Equal(PopupState.Shown, help.state);
        Assert.False(help.ShowsPad);
        Assert.Equal("Z, Ctrl+Z", help.keyTexts[3].Text);
        // Only the popup's own control is a stop: Tab and the arrows never reach the page under it.
        Keys(host, Key.Tab, Key.Up, Key.Tab, Key.Left);
        // The help popup has one stop, so every move comes back to its close button, which the
        // Enter below then presses.
        Assert.Same(help.closeButton, refs.FocusRouter.Focus);

        Keys(host, Key.Enter);
        host.StepSeconds(0.4f);
        Assert.Equal(PopupState.Hidden, help.state);

        var pad = StandInPad.Attach(host);
        // Start opens the same popup that F1 did, but as the pad was used last the texts now name
        // pad buttons.
        pad.Tap(host, PadButton.Start);
        host.StepSeconds(0.4f);
        Assert.True(help.ShowsPad);
        Assert.Equal("A", help.keyTexts[1].Text);
        // B is the back key: it closes the popup and leaves the page alone.
        pad.Tap(host, PadButton.B);
        host.StepSeconds(0.4f);
        Assert.Equal(PopupState.Hidden, help.state);
        Assert.Equal(ScreenIds.Main, refs.ScreenManager.CurrentScreenId);
    }

    [Fact]
    public void Board_shortcuts_press_their_controls_on_the_board_page_only()
    {
        var game = new GameHost();
        var host = game.Host;
        var refs = game.Refs;
        host.Step(2);
        var resets = 0;
        var hints = 0;
        refs.ResetButton.OnClick.AddListener(() => resets++);
        refs.HintButton.OnClick.AddListener(() => hints++);
        // A press on the hint button counts whether the button accepts or refuses it, so the test
        // does not depend on a hint being available.
        refs.HintButton.OnRefusedClick.AddListener(() => hints++);

        // Undo can only be pressed once there is a move to take back. With this single line undone
        // the button must go dead again.
        new LevelBot(host).DrawLine(0);
        Assert.True(refs.UndoButton.Interactable);
        Keys(host, Key.Z);
        Assert.False(refs.UndoButton.Interactable);
        Assert.False(refs.GameGrid.PlacedLines[0].IsComplete);
        Keys(host, Key.R, Key.H);
        Assert.Equal((1, 1), (resets, hints));

        host.Key(Key.Escape);
        host.StepSeconds(0.6f);
        // The counts stay at one each: on the home page the same keys no longer reach the board's
        // buttons.
        Keys(host, Key.R, Key.H);
        Assert.Equal((1, 1), (resets, hints));
    }

    [Fact]
    public void A_full_screen_ad_keeps_the_focus_from_acting_until_it_closes()
    {
        SceneRefs refs = null!;
        var host = new HeadlessHost(s => refs = TestScenes.Build(s), new HeadlessOptions { Ads = HouseAdNetwork.Factory(HouseAdOptions.Quick) });
        var ads = (HouseAdNetwork)host.Services.Ads!;
        host.StepSeconds(0.5f);
        var resets = 0;
        refs.ResetButton.OnClick.AddListener(() => resets++);
        Keys(host, Key.Down);
        // The grid is the board page's main control. Focusing it before the ad opens means the
        // keys pressed during the ad would have something to act on.
        Assert.Same(refs.GameGrid, refs.FocusRouter.Focus);

        ads.ShowRewardedVideo();
        host.Step();
        Assert.True(ads.IsShowingFullScreen);
        // Each key would leave its own trace if it got through: R a reset, Down the grid's key
        // cursor, Space a held line.
        Keys(host, Key.R, Key.Down, Key.Space);
        Assert.Equal(0, resets);
        Assert.False(refs.GameGrid.keyCursor!.ActiveSelf);
        Assert.False(refs.GameGrid.KeyHolding);

        Assert.True(ads.CloseAd());
        host.StepSeconds(0.5f);
        // The same key works again once the ad is closed, so it was the ad that blocked it and not
        // a lost focus or listener.
        Keys(host, Key.R);
        Assert.Equal(1, resets);
    }
}
