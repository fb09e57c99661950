using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>--measure-fps: the frame rate and what the frames allocate, printed once the seconds asked for are over.</summary>
internal sealed class FpsMeter
{
    /// <summary>Allocation is counted from here on, once start-up is behind us.</summary>
    private const double WarmSeconds = 3;

    private readonly float _seconds;
    private Stopwatch? _clock;
    private long _allocatedAtWarm;
    private int _warmFrames;

    public FpsMeter(float seconds) => _seconds = seconds;

    /// <summary>The clock starts with the first frame drawn, not with the window.</summary>
    public void FrameDrawn() => _clock ??= Stopwatch.StartNew();

    /// <summary>True once the time is up, after printing the figures.</summary>
    public bool Done(int frames, SceneRenderer renderer)
    {
        if (_clock == null)
        {
            return false;
        }

        var measured = _clock.Elapsed.TotalSeconds;
        if (_warmFrames == 0 && measured >= WarmSeconds)
        {
            // Past font atlases, text caches, pools, and the ads' first loads (banner after 1.5 s, the integration
            // check after 2 s).
            _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            _warmFrames = frames;
        }
        if (measured < _seconds)
        {
            return false;
        }

        var allocated = _warmFrames > 0 ? GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarm : -1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fps {frames / measured:F1} over {frames} frames ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, game scene, {renderer.NodesDrawn} nodes); {allocated} bytes allocated over the last {frames - _warmFrames} frames"));
        return true;
    }

    /// <summary>--measure-fps with --bare: a loop that only clears the screen, the window's own ceiling to compare with.</summary>
    public static int MeasureBare(float seconds, Color clear)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Raylib.EndDrawing();
            frames++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fps {frames / clock.Elapsed.TotalSeconds:F1} over {frames} frames ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, bare clear)"));
        Raylib.CloseWindow();
        return ExitCodes.Ok;
    }
}
