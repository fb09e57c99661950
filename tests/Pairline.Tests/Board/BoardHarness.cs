using System.Globalization;
using System.Numerics;
using System.Text;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Platform.Content;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Scenes;

using Pairline.Tests.Support;

namespace Pairline.Tests.Board;

/// <summary>The real scene with a level of the test's own on the board, driven by pointer events at cell centres.</summary>
internal sealed class BoardHarness
{
    public readonly HeadlessHost Host;
    public readonly GameGrid Grid;
    public readonly SceneRefs Refs;
    public readonly BonusController Bonus;
    public readonly List<int> Completions = new();
    public LevelData Level = null!;
    public LevelSaveData Save = null!;

    public BoardHarness(string levelText, LevelSaveData? save = null, Action<SceneRefs>? beforeSetup = null)
    {
        SceneRefs? refs = null;
        Host = new HeadlessHost(scene =>
        {
            refs = TestScenes.Build(scene);
            if (scene.FindObjectOfType<GameEventManager>(true) == null)
            {
                scene.CreateObject("GameEventManager").AddComponent<GameEventManager>();
            }
        });
        Refs = refs!;
        // The level lifecycle is not under test: keep whatever starts levels at launch out of the way.
        var starter = Host.Scene.FindObjectOfType<LevelController>();
        if (starter != null)
        {
            starter.Enabled = false;
        }

        Host.Step();
        // Nothing starts a level, so nothing brings the board page up either.
        Refs.ScreenManager.Show("game", back: false, immediate: true);
        Grid = Refs.GameGrid;
        Bonus = Host.Scene.FindObjectOfType<BonusController>()!;
        Host.Scene.Resolve<GameEventManager>().RegisterEventHandler("ActiveLevelCompleted", (_, data) => Completions.Add((int)data[0]));
        beforeSetup?.Invoke(Refs);
        Load(levelText, save);
    }

    public void Load(string levelText, LevelSaveData? save = null)
    {
        Level = new LevelData(TextAsset.FromText("fixture.txt", levelText), "test", 0);
        Save = save ?? new LevelSaveData();
        Grid.SetupLevel(Level, Save);
    }

    /// <summary>Screen position of a cell's centre, worked out from the grid container's rectangle alone.</summary>
    public Vector2 At(int row, int col)
    {
        var rt = Refs.GridContainer.RectTransform;
        var size = rt.SizeDelta;
        var rows = Level.GridRows;
        var cols = Level.GridCols;
        var s = MathF.Min(size.X / cols, size.Y / rows);
        var local = new Vector2(col * s - cols * s / 2 + s / 2, rows * s / 2 - row * s - s / 2);
        return Vector2.Transform(local, rt.LocalToScreen());
    }

    public void Press(int r, int c, int pointer = 0) => Host.Press(At(r, c), pointer);

    public void Drag(int r, int c, int pointer = 0) => Host.Drag(At(r, c), pointer);

    public void Release(int r, int c, int pointer = 0) => Host.Release(At(r, c), pointer);

    /// <summary>Press at the first cell, drag through the others, release at the last.</summary>
    public void Stroke(params (int r, int c)[] cells)
    {
        Press(cells[0].r, cells[0].c);
        for (var i = 1; i < cells.Length; i++)
        {
            Drag(cells[i].r, cells[i].c);
        }

        Release(cells[^1].r, cells[^1].c);
    }

    /// <summary>A line's cells in order, e.g. "0_0 0_1 0_2".</summary>
    public string Line(int index) => string.Join(" ", Grid.PlacedLines[index].lineSegments.Select(s => s.cellPos.ToString()));

    public string Cuts(int index) => string.Join(" ", Grid.PlacedLines[index].lineSegments.Where(s => s.isCut).Select(s => s.cellPos.ToString()));

    public static string Positions(List<CellPos> list) => string.Join(" ", list.Select(p => p.ToString()));

    public GridCell View(int r, int c) => Grid.CellAt(r, c).gridCell;

    /// <summary>A level file: an id line and the board, with paths given as flat row, column runs.</summary>
    public static string LevelText(int[][] cells, params int[][] lines)
    {
        var sb = new StringBuilder("fixture\n{\"rows\":").Append(cells.Length).Append(",\"cols\":").Append(cells[0].Length).Append(",\"cells\":[");
        sb.Append(string.Join(",", cells.Select(r => "[" + string.Join(",", r) + "]")));
        sb.Append("],\"line_coords\":[");
        sb.Append(string.Join(",", lines.Select(l => "[" + string.Join(",", l.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "]")));
        return sb.Append("]}").ToString();
    }

    public static int[][] Open(int rows, int cols) => Enumerable.Range(0, rows).Select(_ => new int[cols]).ToArray();
}
