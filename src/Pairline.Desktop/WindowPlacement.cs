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

    /// <summary>Smallest window the letterboxed canvas still reads in.</summary>
    public static readonly Vector2 MinSize = new(270, 480);

    public static WindowPlacement Load(GameSettings settings, int defaultWidth, int defaultHeight)
    {
        var w = settings.TryGetNumber(KeyWidth, out var sw) ? (int)sw : defaultWidth;
        var h = settings.TryGetNumber(KeyHeight, out var sh) ? (int)sh : defaultHeight;
        var placed = settings.TryGetNumber(KeyX, out var sx) & settings.TryGetNumber(KeyY, out var sy);
        var full = settings.GetBool(KeyFullscreen, false);
        return new WindowPlacement((int)sx, (int)sy, w, h, placed, full);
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
    /// Keeps a remembered window on the monitors there are now: a size no larger than the monitor it lands on,
    /// and a title bar that can be grabbed. A window left on a monitor that is gone opens centred on the first.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int x, int y, int width, int height)> monitors)
    {
        var w = Math.Max((int)MinSize.X, Width);
        var h = Math.Max((int)MinSize.Y, Height);
        if (monitors.Count == 0)
            return this with { Width = w, Height = h };
        foreach (var m in monitors)
        {
            // The top strip (where the title bar goes) must be on this monitor by a grabbable amount.
            var visibleW = Math.Min(X + Math.Min(w, 200), m.x + m.width) - Math.Max(X, m.x);
            var onTop = Y >= m.y && Y + 40 <= m.y + m.height;
            if (Placed && visibleW >= 100 && onTop)
                return this with { Width = Math.Min(w, m.width), Height = Math.Min(h, m.height) };
        }
        var first = monitors[0];
        w = Math.Min(w, first.width);
        h = Math.Min(h, first.height);
        if (!Placed)
            return this with { Width = w, Height = h };
        return this with { X = first.x + (first.width - w) / 2, Y = first.y + (first.height - h) / 2, Width = w, Height = h };
    }
}
