using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Hosting;
using Pairline.Progress;

namespace Pairline.Tests.Support;

/// <summary>
/// Plays the level on the board along its solution, the way a player does: for each line a press on its first
/// dot, a drag through every cell of its path, a release on its second dot.
/// </summary>
public sealed class LevelBot(HeadlessHost host)
{
    public GameGrid Grid => host.Scene.FindObjectOfType<GameGrid>()!;

    /// <summary>The screen point at the centre of a cell, from the grid's rectangle and cell size.</summary>
    public Vector2 CellCenter(int row, int col)
    {
        var grid = Grid;
        var s = grid.currentCellSize;
        var local = new Vector2((col + 0.5f - grid.GridCols * 0.5f) * s, (grid.GridRows * 0.5f - row - 0.5f) * s);
        return Vector2.Transform(local, grid.gridContainer.LocalToScreen());
    }

    /// <summary>Draws one solution line; <paramref name="upTo"/> cells of it when given (an unfinished stroke).</summary>
    public void DrawLine(int lineIndex, int? upTo = null, int pointerId = 0)
    {
        var path = host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions![lineIndex];
        var n = Math.Min(upTo ?? path.Count, path.Count);
        host.Press(CellCenter(path[0].row, path[0].col), pointerId);
        for (var k = 1; k < n; k++)
        {
            host.Drag(CellCenter(path[k].row, path[k].col), pointerId);
        }

        host.Release(CellCenter(path[n - 1].row, path[n - 1].col), pointerId);
    }

    /// <summary>Draws every solution line of the active level; the last release wins it.</summary>
    public void Solve()
    {
        var count = host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions!.Count;
        for (var i = 0; i < count; i++)
        {
            DrawLine(i);
        }
    }

    /// <summary>Solves the level and waits through the hand-over until the next level is on the board.</summary>
    public void WinAndAdvance()
    {
        Solve();
        host.StepSeconds(1.6f);
    }
}
