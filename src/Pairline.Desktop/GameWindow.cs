using Pairline.Platform.Diagnostics;
using Pairline.Platform.Engine;
using Pairline.Platform.Storage;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// The native window: opened where it was last left (kept on the monitors there are now), at the display's
/// scale, with the game's icon; borderless fullscreen on its monitor and back; remembered at quit.
/// </summary>
internal sealed class GameWindow
{
    private readonly DesktopOptions _options;
    private readonly GameSettings _settings;
    private readonly DeviceLog _log;
    private WindowPlacement _windowed;

    public GameWindow(DesktopOptions options, GameSettings settings, DeviceLog log)
    {
        _options = options;
        _settings = settings;
        _log = log;
    }

    /// <summary>The scene is drawn through <see cref="SceneCanvas"/> (known before the window opens).</summary>
    public static bool UsesCanvas => Native.Glfw.CanLoadGl;

    private const int FirstOpenLimit = 2048;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool Open()
    {
        var saved = WindowPlacement.Load(_settings, _options.Width, _options.Height);
        if (_options.SizeGiven)
        {
            saved = saved with { Width = _options.Width, Height = _options.Height };
        }

        var flags = ConfigFlags.ResizableWindow;
        // The game draws into a supersampled canvas of its own and filters it into the window (SceneCanvas), where
        // GL's calls can be had; elsewhere, and for the bare baseline, the window itself is multisampled.
        if (_options.Msaa && (_options.Bare || !UsesCanvas))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (_options.MeasureFps == null)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        // macOS scales windows itself and only gives a sharp framebuffer when asked; elsewhere the window is in
        // real pixels already and is only sized up for the display below.
        if (OperatingSystem.IsMacOS())
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The monitors are only known once the window library is up, so a remembered size far past any screen
        // (as a damaged settings file can hold) opens small and is fitted below, instead of first costing a
        // framebuffer of that size.
        Raylib.InitWindow(Math.Min(saved.Width, FirstOpenLimit), Math.Min(saved.Height, FirstOpenLimit), "Pairline");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Pairline could not open its window (no OpenGL 3.3 context on this display).");
            _log.Write(Platform.Services.LogLevel.Error, "[Desktop] The window could not be opened.");
            return false;
        }
        Raylib.SetWindowMinSize((int)WindowPlacement.MinSize.X, (int)WindowPlacement.MinSize.Y);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        var icon = WindowIcon.Make();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);

        var fitted = saved.FitTo(Monitors());
        if (!saved.Placed && !_options.SizeGiven && !OperatingSystem.IsMacOS())
        {
            // First run on a scaled display: the default size in the display's units, so nothing opens tiny.
            var scale = Raylib.GetWindowScaleDPI().X;
            if (scale > 1.01f)
            {
                fitted = (saved with { Width = (int)(saved.Width * scale), Height = (int)(saved.Height * scale) }).FitTo(Monitors());
            }
        }
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        if (fitted.Placed)
        {
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }

        _windowed = fitted;
        _log.Write(Platform.Services.LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[Desktop] Window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, drawn at {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}, display scale {Raylib.GetWindowScaleDPI().X:0.##}"));
        if (saved.Fullscreen && !_options.SizeGiven)
        {
            Toggle();
        }
        // Let the resize arrive now, so the first frame is drawn at the window's final size.
        Raylib.PollInputEvents();
        return true;
    }

    /// <summary>Applies the game's fullscreen switch (F11 flips it first).</summary>
    public void Follow(ApplicationState app, bool toggle)
    {
        if (toggle)
        {
            app.FullScreen = !app.FullScreen;
        }

        if (app.FullScreen != IsFullscreen)
        {
            Toggle();
        }

        app.FullScreen = IsFullscreen;
    }

    private void Toggle()
    {
        if (!IsFullscreen)
        {
            _windowed = Current(fullscreen: false);
        }
        // raylib keeps the windowed size and place and puts them back when leaving.
        Raylib.ToggleBorderlessWindowed();
        _log.Write(Platform.Services.LogLevel.Info, IsFullscreen ? "[Desktop] Fullscreen" : "[Desktop] Windowed");
    }

    /// <summary>Keeps the size, place and fullscreen state in settings.json for the next run.</summary>
    public void Remember()
    {
        // A size asked for on the command line is for this run only.
        if (_options.SizeGiven)
        {
            return;
        }

        var full = IsFullscreen;
        // A minimised window reports no real place (Windows parks it far off screen at size 0): keep the last one.
        var p = full ? _windowed with { Fullscreen = true } : Raylib.IsWindowMinimized() ? _windowed : Current(fullscreen: false);
        p.Save(_settings);
    }

    private static WindowPlacement Current(bool fullscreen)
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), true, fullscreen);
    }

    private static List<(int x, int y, int width, int height)> Monitors()
    {
        if (Native.MonitorAreas.Read() is { } areas && areas.Count == Raylib.GetMonitorCount())
        {
            return areas;
        }

        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
