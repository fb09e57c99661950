using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.UI;

namespace Pairline.Board;

// The board by keys and pad: a cell cursor the arrows move, and a hold that draws through the pointer's own
// stroke code, fed the centre of each cell the cursor enters.
public sealed partial class GameGrid : INavigationSurface
{
    /// <summary>The stroke's pointer id while the keys draw; never a finger's (those are 0 and up).</summary>
    public const int KeyPointerId = -1;

    // Set by the scene: the outlined cell cursor in the layer above the cells, and its soft fill.
    public GameObject? keyCursor;
    public Image? keyCursorEdge;
    public Image? keyCursorFill;

    /// <summary>The cursor's fill while nothing is held; holding a line tints it with the line's colour.</summary>
    public Color keyCursorIdleFill = Color.White.WithAlpha(0.10f);

    private int cursorRow = -1;
    private int cursorCol = -1;
    private LevelData? cursorLevel;
    private bool keyFocused;
    private bool keyShown;

    public int CursorRow => cursorRow;

    public int CursorCol => cursorCol;

    /// <summary>The keys hold a line: the arrows draw it until the next press lets go.</summary>
    public bool KeyHolding => isPointerActive && activePointerId == KeyPointerId;

    public bool CanFocus => gridRows > 0 && gridCols > 0;

    public Vector2 FocusPoint => cursorRow >= 0 && cursorRow < gridRows && cursorCol >= 0 && cursorCol < gridCols
        ? CellScreenCenter(cursorRow, cursorCol)
        : Vector2.Transform(Vector2.Zero, gridContainer.LocalToScreen());

    public bool Navigate(NavIntent intent)
    {
        if (!CanFocus)
        {
            return false;
        }

        EnsureCursorCell();
        switch (intent)
        {
            case NavIntent.Up: return MoveCursor(-1, 0);
            case NavIntent.Down: return MoveCursor(1, 0);
            case NavIntent.Left: return MoveCursor(0, -1);
            case NavIntent.Right: return MoveCursor(0, 1);
            case NavIntent.Press:
                if (KeyHolding)
                {
                    EndStroke(KeyPointerId);
                }
                else
                {
                    TakeHold();
                }

                ShowKeyCursor();
                return true;
            default:
                return false;
        }
    }

    public void SetFocused(bool focused, bool shown)
    {
        keyFocused = focused;
        keyShown = focused && shown;
        // Focus gone, or the mouse took over: the held line is let go where it is, as a lifted finger.
        if (!keyShown && KeyHolding)
        {
            EndStroke(KeyPointerId);
        }

        if (keyShown)
        {
            EnsureCursorCell();
        }

        ShowKeyCursor();
    }

    /// <summary>The screen point at the centre of a cell.</summary>
    public Vector2 CellScreenCenter(int row, int col) => Vector2.Transform(CellLocalCenter(row, col), gridContainer.LocalToScreen());

    private Vector2 CellLocalCenter(int row, int col)
    {
        var s = currentCellSize;
        return new Vector2((col + 0.5f - gridCols * 0.5f) * s, (gridRows * 0.5f - row - 0.5f) * s);
    }

    private void TakeHold()
    {
        BeginStroke(KeyPointerId, CellScreenCenter(cursorRow, cursorCol));
        // An empty cell holds nothing: the keys are free again at once, as a tap on it would leave them.
        if (isPointerActive && drawState != DrawState.Active)
        {
            EndStroke(KeyPointerId);
        }
    }

    private bool MoveCursor(int dr, int dc)
    {
        var r = cursorRow + dr;
        var c = cursorCol + dc;
        if (r < 0 || r >= gridRows || c < 0 || c >= gridCols)
        {
            // Holding, the edge stops the cursor; free, the step leaves the board for the controls beyond it.
            return KeyHolding;
        }
        cursorRow = r;
        cursorCol = c;
        if (KeyHolding)
        {
            ContinueStroke(KeyPointerId, CellScreenCenter(r, c));
        }

        ShowKeyCursor();
        return true;
    }

    private void EnsureCursorCell()
    {
        if (cursorLevel == currentLevelData && cursorRow >= 0 && cursorRow < gridRows && cursorCol >= 0 && cursorCol < gridCols)
        {
            return;
        }

        cursorLevel = currentLevelData;
        // A new level starts the cursor on its first dot: the first press takes hold of a line.
        if (placedLines.Count > 0)
        {
            var dot = placedLines[0].EndCell1.cellPos;
            cursorRow = dot.row;
            cursorCol = dot.col;
        }
        else
        {
            cursorRow = gridRows / 2;
            cursorCol = gridCols / 2;
        }
    }

    private void ShowKeyCursor()
    {
        if (keyCursor == null)
        {
            return;
        }

        var show = keyFocused && keyShown && CanFocus && cursorRow >= 0;
        if (keyCursor.ActiveSelf != show)
        {
            keyCursor.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var size = new Vector2(currentCellSize, currentCellSize);
        keyCursor.RectTransform.AnchoredPosition = CellLocalCenter(cursorRow, cursorCol);
        keyCursor.RectTransform.SizeDelta = size;
        if (keyCursorEdge != null)
        {
            keyCursorEdge.RectTransform.SizeDelta = size;
        }

        if (keyCursorFill != null)
        {
            keyCursorFill.RectTransform.SizeDelta = size * 0.86f;
            keyCursorFill.Color = KeyHolding ? GetLineColor(activeLineIndex).WithAlpha(0.35f) : keyCursorIdleFill;
        }
    }
}
