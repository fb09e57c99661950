using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Board;

/// <summary>
/// The board's pieces, drawn in the unit square of a cell. Line pieces share one stroke width and meet at the
/// cell edges and centre, so a line reads as one rounded stroke from dot to dot; each piece is white and takes
/// the line's colour from its image.
/// </summary>
public static class BoardArt
{
    public static readonly Color CellGround = Color.FromHex("#222A63");
    public static readonly Color GridLine = Color.FromHex("#161C49");
    public static readonly Color Border = Color.FromHex("#5261D0");
    public static readonly Color BlockDeep = Color.FromHex("#0B0F2E");
    public static readonly Color BlockFace = Color.FromHex("#131941");
    public static readonly Color BlockHatch = Color.FromHex("#1E2658");

    /// <summary>
    /// Sixteen colours apart for every eye: on a board of up to ten lines (the first ten) any two are at least
    /// CIEDE2000 9 apart to normal sight and under full protanopia, deuteranopia and tritanopia, all sixteen
    /// at least 6, and at least 16 to normal sight; all keep clear of the board ground and the mid-tone skins.
    /// Boards use them in order, so the first few are the clearest hues.
    /// </summary>
    public static readonly Color[] LineColors =
    [
        Color.FromHex("#FF0033"), Color.FromHex("#2699FF"), Color.FromHex("#26FFB2"), Color.FromHex("#CCFF0D"),
        Color.FromHex("#FF1A80"), Color.FromHex("#D926BF"), Color.FromHex("#99CC73"), Color.FromHex("#FF99E6"),
        Color.FromHex("#F29900"), Color.FromHex("#1A8C00"), Color.FromHex("#D9CCBF"), Color.FromHex("#E6E6FF"),
        Color.FromHex("#B2FFF2"), Color.FromHex("#409980"), Color.FromHex("#D99999"), Color.FromHex("#1AD9FF"),
    ];

    /// <summary>The aid letters' ink: dark on every line colour.</summary>
    public static readonly Color AidInk = Color.FromHex("#10132E");

    private const float Stroke = 0.36f;
    private const float Lo = 0.5f - Stroke / 2;
    private const float Hi = 0.5f + Stroke / 2;
    private const float Dot = 0.35f;

    private static ShapeOp Up => ShapeOp.Rect(Lo, 0.5f, Hi, 1f);
    private static ShapeOp Down => ShapeOp.Rect(Lo, 0f, Hi, 0.5f);
    private static ShapeOp LeftHalf => ShapeOp.Rect(0f, Lo, 0.5f, Hi);
    private static ShapeOp RightHalf => ShapeOp.Rect(0.5f, Lo, 1f, Hi);
    private static ShapeOp Joint => ShapeOp.Circle(0.5f, 0.5f, Stroke / 2);
    private static ShapeOp BigDot => ShapeOp.Circle(0.5f, 0.5f, Dot);

    /// <summary>A hollow in the dot with a light rim: lines past the palette reuse a colour with this mark.</summary>
    public static readonly Sprite EndMark = Sprite.Vector("end-mark",
        ShapeOp.Circle(0.5f, 0.5f, 0.17f, new Color(1, 1, 1, 0.9f)),
        ShapeOp.Circle(0.5f, 0.5f, 0.12f, Color.FromHex("#141A40")));

    public static readonly Color EndMarkColor = Color.White;

    public static readonly Sprite EndUnConnected = Sprite.Vector("end", BigDot);
    public static readonly Sprite EndTop = Sprite.Vector("end-top", Up, BigDot);
    public static readonly Sprite EndBottom = Sprite.Vector("end-bottom", Down, BigDot);
    public static readonly Sprite EndLeft = Sprite.Vector("end-left", LeftHalf, BigDot);
    public static readonly Sprite EndRight = Sprite.Vector("end-right", RightHalf, BigDot);
    public static readonly Sprite StraightVertical = Sprite.Vector("straight-v", ShapeOp.Rect(Lo, 0f, Hi, 1f));
    public static readonly Sprite StraightHorizontal = Sprite.Vector("straight-h", ShapeOp.Rect(0f, Lo, 1f, Hi));
    public static readonly Sprite UnconnectedTop = Sprite.Vector("open-top", Up, Joint);
    public static readonly Sprite UnconnectedBottom = Sprite.Vector("open-bottom", Down, Joint);
    public static readonly Sprite UnconnectedLeft = Sprite.Vector("open-left", LeftHalf, Joint);
    public static readonly Sprite UnconnectedRight = Sprite.Vector("open-right", RightHalf, Joint);
    public static readonly Sprite CornerTopLeft = Sprite.Vector("corner-tl", Up, LeftHalf, Joint);
    public static readonly Sprite CornerTopRight = Sprite.Vector("corner-tr", Up, RightHalf, Joint);
    public static readonly Sprite CornerBottomLeft = Sprite.Vector("corner-bl", Down, LeftHalf, Joint);
    public static readonly Sprite CornerBottomRight = Sprite.Vector("corner-br", Down, RightHalf, Joint);

    /// <summary>A ring around the dot for lines a hint laid.</summary>
    public static readonly Sprite HintRing = Sprite.Vector("hint-ring",
        ShapeOp.Ring(0.5f, 0.5f, 0.49f, 0.06f, new Color(1, 1, 1, 0.95f)),
        ShapeOp.Ring(0.5f, 0.5f, 0.43f, 0.03f, new Color(1, 1, 1, 0.35f)));

    /// <summary>The soft wash of a committed line: an inset rounded tile, so it stays inside rounded board corners.</summary>
    public static readonly Sprite PlacedWash = Sprite.Vector("placed", ShapeOp.Rounded(0.04f, 0.04f, 0.96f, 0.96f, 0.16f));

    /// <summary>A recessed tile with a faint cross-hatch: clearly a wall, not a hole.</summary>
    public static readonly Sprite Block = Sprite.Vector("block",
        ShapeOp.Rounded(0.07f, 0.07f, 0.93f, 0.93f, 0.16f, BlockDeep),
        ShapeOp.Rounded(0.09f, 0.07f, 0.93f, 0.87f, 0.14f, BlockFace),
        ShapeOp.Capsule(0.22f, 0.5f, 0.5f, 0.78f, 0.035f, BlockHatch),
        ShapeOp.Capsule(0.22f, 0.22f, 0.78f, 0.78f, 0.035f, BlockHatch),
        ShapeOp.Capsule(0.5f, 0.22f, 0.78f, 0.5f, 0.035f, BlockHatch),
        ShapeOp.Capsule(0.22f, 0.5f, 0.5f, 0.22f, 0.035f, BlockHatch),
        ShapeOp.Capsule(0.22f, 0.78f, 0.78f, 0.22f, 0.035f, BlockHatch),
        ShapeOp.Capsule(0.5f, 0.78f, 0.78f, 0.5f, 0.035f, BlockHatch));

    public const float CornerRadius = 0.22f;
    public const float BorderWidth = 0.045f;

    /// <summary>
    /// An outer board corner: masks the square corner with the panel colour and draws the border as a quarter
    /// arc. <paramref name="cx"/>/<paramref name="cy"/> pick the corner (0 or 1), <paramref name="startDeg"/> its quadrant.
    /// </summary>
    public static Sprite OuterCorner(string name, float cx, float cy, float startDeg, Color panel)
    {
        var ox = cx == 0 ? CornerRadius : 1 - CornerRadius;
        var oy = cy == 0 ? CornerRadius : 1 - CornerRadius;
        return Sprite.Vector(name,
            ShapeOp.Rect(MathF.Min(cx, ox), MathF.Min(cy, oy), MathF.Max(cx, ox), MathF.Max(cy, oy), panel),
            ShapeOp.Sector(ox, oy, CornerRadius, startDeg, startDeg + 90, Border),
            ShapeOp.Sector(ox, oy, CornerRadius - BorderWidth, startDeg, startDeg + 90, CellGround));
    }
}
