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
    public Color activeColor;

    private Image[]? allLineSegments;

    public RectTransform RectT => rectTransform;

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
        Show(endUnConnected, isLineEnd && none);
        Show(endTop, isLineEnd && top);
        Show(endBottom, isLineEnd && bottom);
        Show(endLeft, isLineEnd && left);
        Show(endRight, isLineEnd && right);
        Show(straightVertical, path && top && bottom);
        Show(straightHorizontal, path && left && right);
        Show(unconnectedTop, path && top && !bottom && !left && !right);
        Show(unconnectedBottom, path && bottom && !top && !left && !right);
        Show(unconnectedLeft, path && left && !top && !bottom && !right);
        Show(unconnectedRight, path && right && !top && !bottom && !left);
        Show(cornerTopLeft, path && top && left);
        Show(cornerTopRight, path && top && right);
        Show(cornerBottomLeft, path && bottom && left);
        Show(cornerBottomRight, path && bottom && right);
    }

    public void SetColor(Color color)
    {
        activeColor = color;
        var pieces = AllLineSegements;
        for (var i = 0; i < pieces.Length; i++)
            pieces[i].color = color;
    }

    /// <summary>The soft wash of a committed line: its hue at the tint image's own strength.</summary>
    public void SetPlaced(Color placedColor)
    {
        Show(placed, true);
        placed.color = new Color(placedColor.r, placedColor.g, placedColor.b, placed.color.a);
    }

    public void SetHint(bool isShownForHint) => Show(hint, isShownForHint);

    public void ClearLineSegment()
    {
        var pieces = AllLineSegements;
        for (var i = 0; i < pieces.Length; i++)
            Show(pieces[i], false);
        Show(placed, false);
    }

    private static void Show(Image img, bool on) => img.gameObject.SetActive(on);

    protected override void OnCloned(Component original) => allLineSegments = null;
}
