using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Board;

/// <summary>The view of one cell: ground, block, tints, the line pieces and the board's edges, each an image switched on or off.</summary>
public sealed class GridCell : Component
{
    public Image background = null!;
    public Image block = null!;
    public Image placed = null!;
    public Image hint = null!;
    public Image endUnConnected = null!;
    public Image endTop = null!;
    public Image endBottom = null!;
    public Image endLeft = null!;
    public Image endRight = null!;
    public Image straightVertical = null!;
    public Image straightHorizontal = null!;
    public Image unconnectedTop = null!;
    public Image unconnectedBottom = null!;
    public Image unconnectedLeft = null!;
    public Image unconnectedRight = null!;
    public Image cornerTopLeft = null!;
    public Image cornerTopRight = null!;
    public Image cornerBottomLeft = null!;
    public Image cornerBottomRight = null!;
    public Image topLine = null!;
    public Image bottomLine = null!;
    public Image leftLine = null!;
    public Image rightLine = null!;
    public Image topBorder = null!;
    public Image bottomBorder = null!;
    public Image leftBorder = null!;
    public Image rightBorder = null!;
    public Image topLeftCorner = null!;
    public Image topRightCorner = null!;
    public Image bottomLeftCorner = null!;
    public Image bottomRightCorner = null!;

    /// <summary>Optional mark on a dot whose line shares its colour with another line of the level.</summary>
    public Image? endMark;

    /// <summary>Optional letter on a dot for the colour-blind aid: tells pairs apart without their colour.</summary>
    public Label? aidMark;
    public Color activeColor;

    private Image[]? allLineSegments;

    // Redraws first clear every cell and then draw the lines again; switching the pieces off and straight back on
    // would touch every image of the board on every drag event. Inside a redraw the wanted pieces are collected
    // as bits and only the differences are applied at its end. Bit 15 is the wash, bit 16 the dot mark,
    // bit 17 the aid letter.
    private const int PlacedBit = 1 << 15;
    private const int MarkBit = 1 << 16;
    private const int AidBit = 1 << 17;
    private const int AllBits = AidBit | MarkBit | PlacedBit | (PlacedBit - 1);

    // Assumed all shown until the first clear: switching off an image already off costs nothing.
    private int shownBits = AllBits;
    private int wantedBits;
    private bool inRedraw;
    private bool colorApplied;

    public RectTransform RectT => RectTransform;

    /// <summary>The fifteen line pieces, in their fixed order.</summary>
    public Image[] AllLineSegements => allLineSegments ??=
    [
        endUnConnected, endTop, endBottom, endLeft, endRight, straightVertical, straightHorizontal,
        unconnectedTop, unconnectedBottom, unconnectedLeft, unconnectedRight,
        cornerTopLeft, cornerTopRight, cornerBottomLeft, cornerBottomRight,
    ];

    public void Setup(bool isBlank, bool isBlock, bool topBlank, bool bottomBlank, bool leftBlank, bool rightBlank)
    {
        Show(background, !isBlank);
        Show(block, isBlock);
        Show(hint, false);
        Show(topBorder, !isBlank && topBlank);
        Show(bottomBorder, !isBlank && bottomBlank);
        Show(leftBorder, !isBlank && leftBlank);
        Show(rightBorder, !isBlank && rightBlank);
        Show(topLine, !isBlank && !topBlank);
        Show(bottomLine, !isBlank && !bottomBlank);
        Show(leftLine, !isBlank && !leftBlank);
        Show(rightLine, !isBlank && !rightBlank);
        Show(topLeftCorner, !isBlank && topBlank && leftBlank);
        Show(topRightCorner, !isBlank && topBlank && rightBlank);
        Show(bottomLeftCorner, !isBlank && bottomBlank && leftBlank);
        Show(bottomRightCorner, !isBlank && bottomBlank && rightBlank);
    }

    public void SetLineSegment(bool isLineEnd, bool top, bool bottom, bool left, bool right)
    {
        var none = !top && !bottom && !left && !right;
        var path = !isLineEnd;
        var bits = Bit(0, isLineEnd && none)
            | Bit(1, isLineEnd && top)
            | Bit(2, isLineEnd && bottom)
            | Bit(3, isLineEnd && left)
            | Bit(4, isLineEnd && right)
            | Bit(5, path && top && bottom)
            | Bit(6, path && left && right)
            | Bit(7, path && top && !bottom && !left && !right)
            | Bit(8, path && bottom && !top && !left && !right)
            | Bit(9, path && left && !top && !bottom && !right)
            | Bit(10, path && right && !top && !bottom && !left)
            | Bit(11, path && top && left)
            | Bit(12, path && top && right)
            | Bit(13, path && bottom && left)
            | Bit(14, path && bottom && right);
        Want((wantedBits & PlacedBit) | bits);
    }

    public void SetColor(Color color)
    {
        if (colorApplied && color == activeColor)
        {
            return;
        }

        activeColor = color;
        colorApplied = true;
        var pieces = AllLineSegements;
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i].Color = color;
        }
    }

    /// <summary>The soft wash of a committed line: its hue at the tint image's own strength.</summary>
    public void SetPlaced(Color placedColor)
    {
        Want(wantedBits | PlacedBit);
        placed.Color = new Color(placedColor.R, placedColor.G, placedColor.B, placed.Color.A);
    }

    public void SetHint(bool isShownForHint) => Show(hint, isShownForHint);

    /// <summary>Marks a dot (after <see cref="SetLineSegment"/>, which clears the mark).</summary>
    public void SetEndMark(bool on)
    {
        if (on && endMark != null)
        {
            Want(wantedBits | MarkBit);
        }
    }

    /// <summary>Puts the aid letter on a dot (after <see cref="SetLineSegment"/>, which clears it).</summary>
    public void SetAidMark(string letter)
    {
        if (aidMark == null)
        {
            return;
        }

        if (!ReferenceEquals(aidMark.Text, letter))
        {
            aidMark.Text = letter;
        }

        Want(wantedBits | AidBit);
    }

    public void ClearLineSegment() => Want(0);

    /// <summary>Starts a redraw: pieces asked for from now on are applied together by <see cref="EndRedraw"/>.</summary>
    internal void BeginRedraw()
    {
        inRedraw = true;
        wantedBits = 0;
    }

    internal void EndRedraw()
    {
        inRedraw = false;
        Apply();
    }

    private void Want(int bits)
    {
        wantedBits = bits;
        if (!inRedraw)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var changed = wantedBits ^ shownBits;
        if (changed == 0)
        {
            return;
        }

        var pieces = AllLineSegements;
        for (var i = 0; i < pieces.Length; i++)
        {
            if ((changed & (1 << i)) != 0)
            {
                Show(pieces[i], (wantedBits & (1 << i)) != 0);
            }
        }

        if ((changed & PlacedBit) != 0)
        {
            Show(placed, (wantedBits & PlacedBit) != 0);
        }

        if ((changed & MarkBit) != 0 && endMark != null)
        {
            Show(endMark, (wantedBits & MarkBit) != 0);
        }

        if ((changed & AidBit) != 0 && aidMark != null)
        {
            aidMark.GameObject.SetActive((wantedBits & AidBit) != 0);
        }

        shownBits = wantedBits;
    }

    private static int Bit(int index, bool on) => on ? 1 << index : 0;

    private static void Show(Image img, bool on) => img.GameObject.SetActive(on);

    protected override void OnCloned(Component original)
    {
        allLineSegments = null;
        shownBits = AllBits;
        wantedBits = 0;
        inRedraw = false;
        colorApplied = false;
    }
}
