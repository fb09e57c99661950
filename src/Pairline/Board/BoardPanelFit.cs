using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Board;

/// <summary>
/// Keeps the panel behind the board the board's own shape: a long thin ribbon would otherwise sit in a square
/// card more than half empty.
/// </summary>
public sealed class BoardPanelFit : Component
{
    public GameGrid grid = null!;
    public RectTransform panel = null!;

    /// <summary>Panel beyond the cells on each axis, both sides together.</summary>
    public float margin = 40;

    protected override void Awake()
    {
        grid.GridLaidOut += Fit;
        Fit();
    }

    public void Fit()
    {
        var s = grid.currentCellSize;
        if (grid.GridRows <= 0 || grid.GridCols <= 0 || s <= 0)
        {
            return;
        }

        panel.SizeDelta = new Vector2(grid.GridCols * s + margin, grid.GridRows * s + margin);
    }
}
