using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>The window's icon, drawn from the game's own shapes: two joined pairs on the night-blue board.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static Image Make()
    {
        var img = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var board = new Color(0x29, 0x33, 0x6A, 255);
        const int r = 12;
        Raylib.ImageDrawRectangle(ref img, r, 0, Size - 2 * r, Size, board);
        Raylib.ImageDrawRectangle(ref img, 0, r, Size, Size - 2 * r, board);
        foreach (var (cx, cy) in new[] { (r, r), (Size - r - 1, r), (r, Size - r - 1), (Size - r - 1, Size - r - 1) })
        {
            Raylib.ImageDrawCircle(ref img, cx, cy, r, board);
        }

        // An orange pair joined round a corner, and a teal pair joined straight across.
        var orange = new Color(0xFF, 0x9F, 0x1C, 255);
        Raylib.ImageDrawRectangle(ref img, 14, 14, 9, 26, orange);
        Raylib.ImageDrawRectangle(ref img, 14, 31, 36, 9, orange);
        Raylib.ImageDrawCircle(ref img, 18, 16, 8, orange);
        Raylib.ImageDrawCircle(ref img, 46, 35, 8, orange);
        var teal = new Color(0x2E, 0xC4, 0xB6, 255);
        Raylib.ImageDrawRectangle(ref img, 18, 47, 28, 9, teal);
        Raylib.ImageDrawCircle(ref img, 18, 51, 8, teal);
        Raylib.ImageDrawCircle(ref img, 46, 51, 8, teal);
        return img;
    }
}
