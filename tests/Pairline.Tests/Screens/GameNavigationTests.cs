/*
 * Checks how the pages of the full game scene follow one another, with keys and clicks sent
 * through a headless host. The screen manager's current page id and back stack say where the
 * player is, and QuitRequested tells whether the back key went as far as leaving the game. Every
 * test begins on the board with the home page behind it, and steps time after a page change so
 * that fades and slides can finish. Overlays such as the reward screen and the settings dialog
 * come before page navigation when Escape is pressed.
 */
using Pairline.Platform.Input;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Screens;
using Pairline.Tests.Support;

namespace Pairline.Tests.Screens;

/// <summary>The pages of the whole game scene: the start flow, the back key and the home page.</summary>
public class GameNavigationTests
{
    [Fact]
    public void The_game_opens_on_the_board_with_home_behind_it_and_Play_returns_to_the_same_board()
    {
        var game = new GameHost();
        game.Host.Step(2);
        var screens = game.Refs.ScreenManager;
        Assert.Equal("game", screens.CurrentScreenId);
        // Home is on the stack although the player has not visited it, which is what gives the
        // first Escape somewhere to go instead of quitting.
        Assert.Equal(new[] { "main" }, screens.BackStack);
        // At once, not sliding in: the first picture is the board.
        Assert.Equal(1, screens.GetScreenById("game")!.Group.Alpha);
        Assert.Equal(0, game.Refs.GameScreen.RectTransform.AnchoredPosition.X);

        var level = game.Host.Scene.FindObjectOfType<GameManager>()!.ActiveLevelData;
        game.Host.Key(Key.Escape);
        game.Host.StepSeconds(0.5f);
        Assert.Equal("main", screens.CurrentScreenId);
        Assert.Equal(0, screens.GetScreenById("game")!.Group.Alpha);
        Assert.False(game.Host.Scene.Application.QuitRequested);

        game.Host.Click(game.Refs.PlayButton.GameObject);
        game.Host.StepSeconds(0.5f);
        Assert.Equal("game", screens.CurrentScreenId);
        // Compares the same level object before and after, so a board rebuilt on another level
        // would fail even if the page looked right.
        Assert.Same(level, game.Host.Scene.FindObjectOfType<GameManager>()!.ActiveLevelData);
        Assert.Equal(new[] { "main" }, screens.BackStack);
    }

    [Fact]
    public void Back_key_waits_while_the_reward_screen_is_up()
    {
        var game = new GameHost();
        game.Host.Step(2);
        new LevelBot(game.Host).Solve();
        // The end screen comes up some time after the last line is drawn; pressing Escape before
        // that would test the plain board instead.
        game.Host.StepSeconds(1.2f);
        Assert.True(game.Refs.EndScreen.ActiveSelf);
        game.Host.Key(Key.Escape);
        Assert.Equal("game", game.Refs.ScreenManager.CurrentScreenId);
    }

    [Fact]
    public void Back_key_closes_the_settings_dialog_before_it_may_quit_from_home()
    {
        var game = new GameHost();
        game.Host.Step(2);
        // The first Escape only leaves the board for home, where the settings button is and where
        // a further Escape may quit.
        game.Host.Key(Key.Escape);
        game.Host.StepSeconds(0.5f);
        game.Host.Click(game.Refs.SettingsButton.GameObject);
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Refs.SettingsPanel.ActiveSelf);

        game.Host.Key(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.False(game.Refs.SettingsPanel.ActiveSelf);
        Assert.False(game.Host.Scene.Application.QuitRequested);
        // The same key on the same page now quits, which shows that it was the open dialog that
        // held it back before.
        game.Host.Key(Key.Escape);
        Assert.True(game.Host.Scene.Application.QuitRequested);
    }

    [Fact]
    public void Home_menu_tiles_line_up_two_by_two_and_click_through()
    {
        var clicked = new List<string>();
        var game = new GameHost(tune: (s, refs) =>
        {
            // Other features' tiles come first; start the test's three on a fresh row.
            if (refs.HomeMenu!.Children.Count % 2 == 1)
            {
                // With 3 tiles already there the filler makes 4, so Entry0 and Entry1 share the
                // next row and Entry2 is left alone on the one below.
                HomeMenuBuilder.AddEntry(s, refs, "Pad", "Pad", Art.Coin, () => { });
            }

            for (var i = 0; i < 3; i++)
            {
                // Each pass needs its own variable for the click handler. A handler that captured
                // i would read its value after the loop, 3, whichever tile was clicked.
                var name = "Entry" + i;
                HomeMenuBuilder.AddEntry(s, refs, name, "Entry " + i, Art.Coin, () => clicked.Add(name));
            }
        });
        game.Host.Step(2);
        game.Refs.ScreenManager.Show("main");
        game.Host.StepSeconds(0.5f);

        var tiles = game.Refs.HomeMenu!.Children;
        // Counted from the end, so the check holds however many tiles other features have added in
        // front.
        var first = tiles[^3].RectTransform.AnchoredPosition;
        var second = tiles[^2].RectTransform.AnchoredPosition;
        var third = tiles[^1].RectTransform.AnchoredPosition;
        Assert.Equal(first.Y, second.Y);
        Assert.True(first.X < second.X);
        // Y grows upwards here, so a smaller Y means a lower row.
        Assert.True(third.Y < first.Y);
        Assert.Equal(0, third.X); // odd one out sits in the middle

        game.Host.Click(tiles[^1]);
        Assert.Equal(new[] { "Entry2" }, clicked);
    }

    [Fact]
    public void StartLevel_brings_the_board_into_view()
    {
        var game = new GameHost();
        game.Host.Step(2);
        game.Refs.ScreenManager.Show("main");
        game.Host.StepSeconds(0.5f);
        var gm = game.Host.Scene.FindObjectOfType<GameManager>()!;
        gm.StartLevel(gm.ActivePackInfo!, gm.ActivePackInfo!.LevelDatas[2]);
        // Checked without stepping: the page id changes within StartLevel itself, even if the
        // slide is still to come.
        Assert.Equal("game", game.Refs.ScreenManager.CurrentScreenId);
        Assert.Equal(2, game.Host.Scene.FindObjectOfType<GameManager>()!.ActiveLevelData!.LevelIndex);
    }
}
