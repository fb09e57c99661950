/*
 * Plays the way from the hint control through a rewarded video to a laid line, in a whole game
 * with FakeAds in place of the ad service. Nothing answers a shown video by itself: a test clicks
 * the control, then reports opened, rewarded and closed through the fake, stepping the host so the
 * game can react. LevelBot draws the other lines where a board near its end is needed. The outcome
 * is read from the level's save record, the sounds started and the end screen.
 */
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Hints;

/// <summary>The hint control in the whole game: a rewarded video buys one line.</summary>
public sealed class HintFlowTests
{
    private sealed class Game
    {
        public readonly FakeAds ads = new();
        public readonly GameHost game;
        public readonly LevelBot bot;

        public Game()
        {
            // The fake goes in while the services are set up, so the game never sees another ad
            // service.
            game = new GameHost(configure: s => s.Ads = ads);
            game.Host.Step();
            bot = new LevelBot(game.Host);
        }

        /// <summary>
        /// Looked up on each read, so it is the record of the board in play at that moment.
        /// </summary>
        public LevelSaveData Record => game.Host.Scene.Resolve<GameManager>().gameGrid!.currentLevelSaveData!;

        public int HintSounds => game.Host.Audio.Started.Count(s => s.clip == "hint-used");

        /// <summary>
        /// The click only asks for the video. The reward, if there is one, is reported before the
        /// close, and the time stepped afterwards lets the game lay the line and start the sound.
        /// </summary>
        public void PressHintAndWatch(bool rewarded)
        {
            game.Host.Click(game.Refs.HintButton.GameObject);
            game.Host.Step();
            ads.Opened();
            game.Host.Step(2);
            if (rewarded)
            {
                ads.Rewarded();
            }

            ads.Closed();
            game.Host.StepSeconds(0.25f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hint_is_laid_only_when_the_video_pays(bool rewarded)
    {
        var g = new Game();
        var hints = g.game.Host.Scene.Resolve<GameManager>().HintAmount;
        g.PressHintAndWatch(rewarded);
        Assert.Equal(1, g.ads.videosShown);
        Assert.Equal(rewarded ? 1 : 0, g.Record.hintLineIndices.Count);
        Assert.Equal(rewarded ? 1 : 0, g.Record.numMoves);
        Assert.Equal(rewarded ? 1 : 0, g.HintSounds);
        Assert.Equal(hints, g.game.Host.Scene.Resolve<GameManager>().HintAmount); // the video pays; the count is not spent
    }

    [Fact]
    public void Without_a_video_the_hint_control_does_nothing()
    {
        var g = new Game();
        g.ads.videoAvailable = false;
        g.game.Host.Click(g.game.Refs.HintButton.GameObject);
        // A whole second, so that a late reaction would show too.
        g.game.Host.StepSeconds(1f);
        Assert.Equal(0, g.ads.videosShown);
        Assert.Empty(g.Record.hintLineIndices);
    }

    [Fact]
    public void Hint_that_lays_the_last_line_wins_and_brings_the_end_screen()
    {
        var g = new Game();
        var lines = g.game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions!.Count;
        // Leaves just the last line open, so the hint must pick index lines - 1.
        for (var i = 0; i < lines - 1; i++)
        {
            g.bot.DrawLine(i);
        }

        Assert.False(g.game.Refs.EndScreen.ActiveSelf);
        g.PressHintAndWatch(rewarded: true);
        Assert.Equal(new[] { lines - 1 }, g.Record.hintLineIndices);
        // The end screen does not come up in the same moment as the win, so time is stepped before
        // looking for it.
        g.game.Host.StepSeconds(1.2f);
        Assert.True(g.game.Refs.EndScreen.ActiveSelf);
        Assert.Equal(1, g.game.Refs.Wallet.levelCleared);
    }

    [Fact]
    public void A_won_board_takes_no_hint_asks_no_video_and_plays_no_sound()
    {
        var g = new Game();
        var lines = g.game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions!.Count;
        // A video bought before the win pays after it: nothing is laid, so nothing sounds.
        for (var i = 0; i < lines - 1; i++)
        {
            g.bot.DrawLine(i);
        }

        // The steps are played out here instead of through PressHintAndWatch, because the last
        // line has to be drawn between the opening of the video and its reward.
        g.game.Host.Click(g.game.Refs.HintButton.GameObject);
        g.game.Host.Step();
        g.ads.Opened();
        g.bot.DrawLine(lines - 1);
        g.ads.Rewarded();
        g.ads.Closed();
        g.game.Host.StepSeconds(0.25f);
        Assert.Equal(1, g.ads.videosShown);
        Assert.Empty(g.Record.hintLineIndices);
        Assert.Equal(0, g.HintSounds);

        // Asked again on the won board, the hint control does not even offer a video.
        g.game.Host.Scene.Resolve<GameManager>().ShowHint();
        g.game.Host.StepSeconds(0.5f);
        // Still the one video from before the win.
        Assert.Equal(1, g.ads.videosShown);
    }

    [Fact]
    public void Hint_count_text_shows_a_plus_when_none_are_owned()
    {
        var g = new Game();
        var gm = g.game.Host.Scene.Resolve<GameManager>();
        var label = g.game.Host.Scene.CreateObject("HintCount").AddComponent<Label>();
        gm.hintAmountText = label;
        // The label stands in the scene only for this test. None owned shows "+", and three given
        // on top of zero show "3".
        gm.HintAmount = 0;
        gm.UpdateHintAmountText();
        Assert.Equal("+", label.Text);
        gm.GiveHints(3);
        gm.UpdateHintAmountText();
        Assert.Equal("3", label.Text);
    }
}
