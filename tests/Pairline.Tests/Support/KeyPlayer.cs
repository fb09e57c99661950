using Pairline.Board;
using Pairline.Platform.Hosting;
using Pairline.Platform.Input;
using Pairline.Progress;

namespace Pairline.Tests.Support;

/// <summary>
/// Plays the level on the board along its solution by keys alone, as a keyboard player does: the cursor to each
/// line's first dot, Space, an arrow per cell of its path, Space. Every key is also noted, so a window test can
/// send the same keys to the real window.
/// </summary>
public sealed class KeyPlayer(HeadlessHost host)
{
    public readonly List<Key> Sent = new();

    public GameGrid Grid => host.Scene.FindObjectOfType<GameGrid>()!;

    public void Send(Key key)
    {
        Sent.Add(key);
        host.Key(key);
    }

    /// <summary>Solves the level on the board; the first key only shows the cursor.</summary>
    public void Solve()
    {
        Send(Key.Down);
        var paths = host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions!;
        foreach (var path in paths)
        {
            MoveTo(path[0].row, path[0].col);
            Send(Key.Space);
            for (var k = 1; k < path.Count; k++)
            {
                MoveTo(path[k].row, path[k].col);
            }

            Send(Key.Space);
        }
    }

    private void MoveTo(int row, int col)
    {
        var g = Grid;
        while (g.CursorRow != row)
        {
            Send(g.CursorRow < row ? Key.Down : Key.Up);
        }

        while (g.CursorCol != col)
        {
            Send(g.CursorCol < col ? Key.Right : Key.Left);
        }
    }

    /// <summary>The key's name for xdotool.</summary>
    public static string XName(Key key) => key switch
    {
        Key.Space => "space",
        Key.Enter => "Return",
        Key.Escape => "Escape",
        Key.Backspace => "BackSpace",
        Key.Tab => "Tab",
        Key.F1 => "F1",
        _ => key.ToString(),
    };
}
