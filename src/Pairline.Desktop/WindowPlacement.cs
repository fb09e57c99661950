using System.Numerics;
using Pairline.Platform.Storage;

namespace Pairline.Desktop;

/// <summary>Where the window was and how big, kept in settings.json between runs.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Placed, bool Fullscreen)
{
    public const string KeyX = "Window.X";
    public const string KeyY = "Window.Y";
    public const string KeyWidth = "Window.Width";
    public const string KeyHeight = "Window.Height";
    public const string KeyFullscreen = "Window.Fullscreen";

    /// <summary>Smallest window the letterboxed canvas still reads in; also the game's portrait shape, 9:16.</summary>
    public static readonly Vector2 MinSize = new(270, 480);

    /// <summary>Farthest a remembered place may lie from the origin; past it no monitor is there and the sums below stay in range.</summary>
    private const int MaxCoordinate = 1 << 20;

    public static WindowPlacement Load(GameSettings settings, int defaultWidth, int defaultHeight)
    {
        // A hand-edited or damaged file may hold any number: the window library crashes on a size it can't make,
        // so a remembered size is brought into the range a window can have before anything opens.
        var w = settings.TryGetNumber(KeyWidth, out var sw) ? Clamp(sw, (int)MinSize.X, DesktopOptions.MaxSide) : defaultWidth;
        var h = settings.TryGetNumber(KeyHeight, out var sh) ? Clamp(sh, (int)MinSize.Y, DesktopOptions.MaxSide) : defaultHeight;
        var placed = settings.TryGetNumber(KeyX, out var sx) & settings.TryGetNumber(KeyY, out var sy);
        var full = settings.GetBool(KeyFullscreen, false);
        return new WindowPlacement(Clamp(sx, -MaxCoordinate, MaxCoordinate), Clamp(sy, -MaxCoordinate, MaxCoordinate), w, h, placed, full);
    }

    public void Save(GameSettings settings)
    {
        settings.Set(KeyWidth, Width);
        settings.Set(KeyHeight, Height);
        settings.Set(KeyX, X);
        settings.Set(KeyY, Y);
        settings.Set(KeyFullscreen, Fullscreen);
    }

    /// <summary>
    /// Keeps a remembered window on the monitors there are now, given as their work areas (the screen less panels
    /// and docks). A window whose title bar can still be grabbed stays where it was left, at its size when that fits.
    /// One too large for its monitor is cut down to the largest window of the game's portrait shape that fits, and
    /// moved just far enough to lie wholly on that monitor; a window never placed, or left where no monitor is now,
    /// opens centred on the first.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int x, int y, int width, int height)> areas)
    {
        var w = Math.Clamp(Width, (int)MinSize.X, DesktopOptions.MaxSide);
        var h = Math.Clamp(Height, (int)MinSize.Y, DesktopOptions.MaxSide);
        if (areas.Count == 0)
        {
            return this with { Width = w, Height = h };
        }

        var area = areas[0];
        var kept = false;
        for (var i = 0; i < areas.Count && Placed && !kept; i++)
        {
            var m = areas[i];
            // The top strip (where the title bar goes) must be on this monitor by a grabbable amount.
            var visibleW = Math.Min(X + Math.Min(w, 200), m.x + m.width) - Math.Max(X, m.x);
            kept = visibleW >= 100 && Y >= m.y && Y + 40 <= m.y + m.height;
            if (kept)
            {
                area = m;
            }
        }
        if (w <= area.width && h <= area.height)
        {
            return kept
                ? this with { Width = w, Height = h }
                : this with { X = area.x + (area.width - w) / 2, Y = area.y + (area.height - h) / 2, Width = w, Height = h, Placed = true };
        }

        (w, h) = Portrait(Math.Min(w, area.width), Math.Min(h, area.height));
        var x = kept ? Math.Clamp(X, area.x, area.x + area.width - w) : area.x + (area.width - w) / 2;
        var y = kept ? Math.Clamp(Y, area.y, area.y + area.height - h) : area.y + (area.height - h) / 2;
        return this with { X = x, Y = y, Width = w, Height = h, Placed = true };
    }

    /// <summary>The largest 9:16 window within <paramref name="width"/> × <paramref name="height"/>.</summary>
    private static (int width, int height) Portrait(int width, int height) =>
        (long)width * 16 <= (long)height * 9 ? (width, (int)((long)width * 16 / 9)) : ((int)((long)height * 9 / 16), height);

    private static int Clamp(double value, int min, int max) => (int)Math.Clamp(value, min, max);
}
