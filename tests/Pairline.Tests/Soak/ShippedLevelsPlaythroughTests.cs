using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Soak;

/// <summary>
/// Every shipped level, played through the real board the way a player does (press a dot, drag along the
/// solution, release), must end in a win: catches content the board reads differently from the checker,
/// and board faults that only show on big or holed boards.
/// </summary>
public sealed class ShippedLevelsPlaythroughTests
{
    [Fact]
    public void Every_shipped_level_is_won_by_dragging_its_solution()
    {
        var game = new GameHost();
        game.Host.Step();
        game.Refs.Wallet.isAppRated = true; // the rate prompt after 5, 12 and 20 wins would cover the board
        var gm = game.Host.Scene.Resolve<GameManager>();
        var bot = new LevelBot(game.Host);
        var played = 0;
        var failures = new List<string>();
        foreach (var bundle in gm.bundleInfos)
        {
            foreach (var pack in bundle.packInfos)
            {
                foreach (var level in pack.LevelDatas)
                {
                    // Let the previous win's hand-over finish, and put its reward screen away, so the board takes input again.
                    game.Host.StepSeconds(1.6f);
                    game.Refs.EndScreen.SetActive(false);
                    if (!gm.TryStartLevel(pack, level))
                    {
                        failures.Add($"{level.Id}: refused");
                        continue;
                    }
                    game.Host.Step();
                    bot.Solve();
                    if (!gm.IsLevelCompleted(level))
                    {
                        failures.Add($"{level.Id}: not won after drawing its solution");
                    }

                    played++;
                }
            }
        }

        Assert.Empty(failures);
        Assert.True(played >= 480, $"only {played} levels were played");
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level == Platform.Services.LogLevel.Error);
    }
}
