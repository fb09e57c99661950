using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;

namespace Pairline.Soak;

/// <summary>
/// Plays the game as a player does, only through the pointer: puts away what covers the board (the day's scratch
/// card, the rate prompt, the reward screen) with the control a player would tap, then draws each line of the
/// level's solution. Reports "P unix-ms score levelCleared" whenever progress moves.
/// </summary>
public sealed class SoakPlayer(HeadlessHost host, SceneRefs refs, IPace pace, TextWriter reports, Func<long> nowMs)
{
    private readonly GameManager gm = host.Scene.Resolve<GameManager>();
    private readonly Random thinking = new();
    private (long score, int cleared) last = (-1, -1);

    /// <summary>Taps that did not put a cover away before the player gives up on it: the game is stuck.</summary>
    private const int TapsPerCover = 20;

    public void Report()
    {
        var now = (Score(JsonDocument.Parse(SaveJson.Written(gm.WriteSection)).RootElement), refs.Wallet.levelCleared);
        if (now == last)
        {
            return;
        }

        last = now;
        reports.WriteLine(string.Create(CultureInfo.InvariantCulture, $"P {nowMs()} {now.Item1} {now.Item2}"));
        reports.Flush();
    }

    /// <summary>One level: clears the way, draws the lines, and waits out the win.</summary>
    public void PlayLevel()
    {
        ClearTheWay();
        var level = gm.ActiveLevelData!;
        var lines = level.LinePositions!;
        for (var i = 0; i < lines.Count && gm.ActiveLevelData == level && !gm.IsWinPending; i++)
        {
            ClearTheWay();
            // A board resumed after a kill already holds some lines; redrawing one moves nothing, and a few such
            // strokes with pauses between them would read as a stuck game.
            if (AlreadyDrawn(i, lines[i]))
            {
                continue;
            }

            Stroke(lines[i]);
            Report();
            // A player stops to look now and then; the game then rests as the desktop does, between inputs.
            if (thinking.Next(3) == 0)
            {
                pace.Seconds((float)thinking.NextDouble() * 1.5f);
            }
        }
        // Through the win, on to the reward screen.
        pace.Seconds(1.7f);
        Report();
        ClearTheWay();
        Report();
    }

    private bool AlreadyDrawn(int line, List<Board.CellPos> path)
    {
        foreach (var placed in refs.GameGrid.PlacedLines)
        {
            if (placed.lineIndex != line)
            {
                continue;
            }

            // Two touching dots hold both cells before they are joined: only a joined line is drawn.
            if (!placed.IsComplete || placed.Count != path.Count)
            {
                return false;
            }

            bool forward = true, backward = true;
            for (var k = 0; k < path.Count; k++)
            {
                var at = placed.lineSegments[k].cellPos;
                forward &= at.row == path[k].row && at.col == path[k].col;
                backward &= at.row == path[^(k + 1)].row && at.col == path[^(k + 1)].col;
            }
            return forward || backward;
        }
        return false;
    }

    /// <summary>Taps away whatever covers the board until none does.</summary>
    public void ClearTheWay()
    {
        Button? cover;
        var taps = 0;
        while ((cover = Cover()) != null)
        {
            if (++taps > TapsPerCover)
            {
                throw new InvalidOperationException($"{cover.GameObject.Name} stays over the board after {TapsPerCover} taps");
            }

            Tap(HeadlessHost.CenterOf(cover.GameObject));
            pace.Seconds(0.7f);
        }
    }

    /// <summary>The control a player taps to put away what lies over the board, or null when the board is clear.</summary>
    private Button? Cover()
    {
        var card = host.Scene.FindObjectOfType<ScratchManager>(includeInactive: true);
        if (card?.container is { ActiveInHierarchy: true } && card.closeButton is { Interactable: true } close)
        {
            return close;
        }

        if (refs.RatePage.ActiveInHierarchy && Named(refs.RatePage, "NotNowButton") is { } later)
        {
            return later;
        }

        if (refs.EndScreen.ActiveInHierarchy)
        {
            // "Claim" when it is the one button, else "No, thanks" beside the video offer.
            foreach (var i in new[] { Rewards.EndController.PlainClaim, Rewards.EndController.Decline })
            {
                if (refs.EndController.btns[i] is { } button && button.GameObject.ActiveInHierarchy && button.Interactable)
                {
                    return button;
                }
            }
        }
        return null;
    }

    private static Button? Named(GameObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name && child.GetComponent<Button>() is { } found)
            {
                return found;
            }

            if (Named(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    private void Tap(Vector2 at)
    {
        host.Scene.Input.QueuePointerDown(0, at);
        pace.Frames(2);
        host.Scene.Input.QueuePointerUp(0, at);
        pace.Frames(1);
    }

    /// <summary>A finger from one dot along the path to the other.</summary>
    private void Stroke(List<Board.CellPos> path)
    {
        host.Scene.Input.QueuePointerDown(0, CellCenter(path[0]));
        pace.Frames(1);
        for (var k = 1; k < path.Count; k++)
        {
            host.Scene.Input.QueuePointerMove(0, CellCenter(path[k]));
            pace.Frames(1);
        }
        host.Scene.Input.QueuePointerUp(0, CellCenter(path[^1]));
        pace.Frames(1);
    }

    private Vector2 CellCenter(Board.CellPos cell)
    {
        var grid = host.Scene.FindObjectOfType<Board.GameGrid>()!;
        var s = grid.currentCellSize;
        var local = new Vector2((cell.col + 0.5f - grid.GridCols * 0.5f) * s, (grid.GridRows * 0.5f - cell.row - 0.5f) * s);
        return Vector2.Transform(local, grid.gridContainer.LocalToScreen());
    }

    /// <summary>1000 per completed level plus the moves of every unfinished board, from a "game" section.</summary>
    public static long Score(JsonElement game)
    {
        long score = 0;
        if (game.TryGetProperty("level_statuses", out var packs))
        {
            foreach (var pack in packs.EnumerateArray())
            {
                score += 1000L * ((pack.GetProperty("level_statuses").GetString()!.Split('_').Length) / 2);
            }
        }

        if (game.TryGetProperty("level_save_datas", out var boards))
        {
            foreach (var board in boards.EnumerateArray())
            {
                score += board.GetProperty("num_moves").GetInt32();
            }
        }

        return score;
    }
}
