using System.Numerics;

namespace Pairline.Desktop;

/// <summary>Fits the 1080 × 1920 canvas into the window, centred, keeping its shape; the rest is letterbox.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, Vector2 Canvas)
{
    /// <summary>The colour around the canvas.</summary>
    public static readonly Raylib_cs.Color Fill = new(8, 10, 26, 255);

    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 canvas)
    {
        var s = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        return new Letterbox(s, (windowWidth - canvas.X * s) * 0.5f, (windowHeight - canvas.Y * s) * 0.5f, canvas);
    }

    /// <summary>Window pixel (top-left origin) to screen space (canvas units, bottom-left origin, y up).</summary>
    public Vector2 WindowToScreen(Vector2 w) => new((w.X - OffsetX) / Scale, Canvas.Y - (w.Y - OffsetY) / Scale);

    public Vector2 ScreenToWindow(Vector2 s) => new(OffsetX + s.X * Scale, OffsetY + (Canvas.Y - s.Y) * Scale);
}
