using Pairline.Platform.Engine;
using Pairline.Progress;
using Pairline.Screens;
using Pairline.Tests.Support;

namespace Pairline.Tests.Progress;

/// <summary>The daily puzzle and the endless run, opened from the home page and played to a win.</summary>
public class GeneratedLevelsTests
{
    private sealed class Game
    {
        public Game(string folder)
        {
            Host = new GameHost(folder);
            Host.Host.Step(2);
        }

        public GameHost Host { get; }

        /// <summary>
        /// Looked up in the scene on each use, as are the two properties below, so nothing is held
        /// from before a scene change.
        /// </summary>
        public GameManager Manager => Host.Host.Scene.Resolve<GameManager>();

        public DailyPuzzle Daily => Host.Host.Scene.FindObjectOfType<DailyPuzzle>()!;

        public EndlessPack Endless => Host.Host.Scene.FindObjectOfType<EndlessPack>()!;

        public void Home()
        {
            Host.Refs.ScreenManager.Home();
            Host.Host.StepSeconds(0.6f);
        }

        public void Click(string entry) => Host.Host.Click(Host.Host.Scene.AllObjects.First(o => o.Name == entry));

        /// <summary>Steps frames while a worker thread makes a board; frames go on meanwhile.</summary>
        public int StepUntil(Func<bool> done) => Host.Host.StepUntil(done, "the generated level", TimeSpan.FromSeconds(30));

        public void Win()
        {
            new LevelBot(Host.Host).Solve();
            // Long enough to pass the delay between a win and what follows it, so callers see the
            // state after the move.
            Host.Host.StepSeconds(1.6f);
        }
    }

    [Fact]
    public void The_daily_puzzle_opens_from_home_is_kept_as_solved_and_a_new_one_comes_the_next_day()
    {
        using var dir = new TempDataFolder();
        var game = new Game(dir.Path);
        game.Home();

        // A click while the board is still being made opens it the moment it is ready.
        game.Click("DailyEntry");
        game.StepUntil(() => game.Manager.ActivePackInfo == game.Daily.Pack);
        Assert.Equal("daily-20261222", game.Manager.ActiveLevelData!.Id);
        game.Host.Host.StepSeconds(0.6f);
        Assert.Equal(ScreenIds.Game, game.Host.Refs.ScreenManager.CurrentScreenId);
        Assert.Equal(["TUE", "DAILY PUZZLE", "WED"], game.Host.Refs.LevelLabels.Select(l => l!.Text));

        game.Win();
        Assert.Equal(ScreenIds.Main, game.Host.Refs.ScreenManager.CurrentScreenId);
        Assert.True(game.Daily.IsSolvedToday);
        Assert.Equal("Solved today", game.Daily.statusText!.Text);

        var later = new Game(dir.Path);
        Assert.Equal([20261222], later.Daily.SolvedDays);
        later.Home();
        later.Click("DailyEntry");
        later.Host.Host.StepSeconds(0.6f);
        Assert.NotEqual(later.Daily.Pack, later.Manager.ActivePackInfo);

        later.Host.Host.Clock.Now = later.Host.Host.Clock.Now.AddDays(1);
        later.StepUntil(() => later.Daily.TodaysLevel != null);
        Assert.False(later.Daily.IsSolvedToday);
        Assert.Equal("daily-20261223", later.Daily.TodaysLevel!.Id);
        // Graded on the worker with the board: 2026-12-23 is a Wednesday, neither the easiest nor the hardest band.
        Assert.InRange(later.Daily.TodaysLevel.GradeBand, 1, 3);
        Assert.Equal("Ready", later.Daily.statusText!.Text);
    }

    [Fact]
    public void The_endless_run_prepares_the_next_board_while_one_is_played_and_goes_on_where_it_was_left()
    {
        using var dir = new TempDataFolder();
        var game = new Game(dir.Path);
        game.Home();
        game.StepUntil(() => game.Endless.CurrentLevel != null);
        game.Click("EndlessEntry");
        game.Host.Host.Step();
        Assert.Equal("endless-0001", game.Manager.ActiveLevelData!.Id);

        // The next board is made while this one is on screen, so the win goes straight on to it.
        game.StepUntil(() => !game.Endless.IsPreparingNext);
        game.Win();
        game.Host.Host.Step();
        Assert.Equal("endless-0002", game.Manager.ActiveLevelData!.Id);
        Assert.Equal("ENDLESS 2", game.Host.Refs.LevelLabels[1]!.Text);
        Assert.Equal(1, game.Endless.Position);
        Assert.Equal("Level 2", game.Endless.statusText!.Text);

        var later = new Game(dir.Path);
        Assert.Equal(1, later.Endless.Position);
        later.StepUntil(() => later.Endless.CurrentLevel != null);
        Assert.Equal("endless-0002", later.Endless.CurrentLevel!.Id);
    }
}
