using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Pairline.Platform.Audio;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Services;
using Pairline.Platform.Services.HouseAds;
using Pairline.Platform.Storage;
using Pairline.Scenes;
using Raylib_cs;
using GameScene = Pairline.Platform.Engine.Scene;

namespace Pairline.Desktop;

/// <summary>
/// The window: steps the scene once per frame with the real frame time, draws it letterboxed, and turns window
/// events into the engine's pause and quit notifications. Closing the window, Ctrl+C and SIGTERM all end in the
/// same orderly quit, so the game's save runs every time.
/// </summary>
internal sealed class DesktopHost
{
    private static readonly Color Letterbox = new(8, 10, 26, 255);
    private readonly DesktopOptions _options;
    private volatile bool _stopRequested;

    public DesktopHost(DesktopOptions options) => _options = options;

    public int Run()
    {
        var dataDir = DataFolder.Resolve(_options.DataDir == null ? Array.Empty<string>() : new[] { DataFolder.OptionName, _options.DataDir });
        using var log = new DeviceLog(Path.Combine(dataDir, "logs"));
        log.Write(Platform.Services.LogLevel.Info, $"Pairline starting; data folder {dataDir}");

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (_options.MeasureFps == null)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(_options.Width, _options.Height, "Pairline");
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"

        if (_options.MeasureFps is { } seconds && _options.Bare)
            return MeasureBare(seconds);

        IAudioBackend audio = _options.NoAudio ? new SilentAudioBackend() : new RaylibAudioBackend(log);
        var services = DesktopServices.Create(dataDir, log, audio);
        var scene = new GameScene(services);
        // The house-ad network draws its banner and full-screen ads into the scene, so it needs the scene first.
        services.Ads = HouseAdNetwork.Create(scene, HouseAdLook.Creative);
        services.Attribution = new LocalAttribution(dataDir, log, scene.dispatcher, services.Clock, _options.DeepLink);
        GameSceneBuilder.Build(scene);
        scene.Load();

        var fonts = new FontSet(services.Content.PathOf("fonts"), log);
        var renderer = new SceneRenderer(scene, fonts, services.Content);
        var input = new InputMapper(scene.input);
        var measure = _options.MeasureFps;
        var paused = false;
        var focusPauses = _options.Frames == null && measure == null && HasFocusManager();
        var frames = 0;
        var targetFps = -1;
        var clock = Stopwatch.StartNew();
        var exitCode = 0;
        long allocatedAtWarm = 0;
        var warmFrames = 0;
        try
        {
            while (!_stopRequested && !Raylib.WindowShouldClose() && !scene.application.QuitRequested)
            {
                if (measure == null && targetFps != scene.application.targetFrameRate)
                {
                    targetFps = scene.application.targetFrameRate;
                    Raylib.SetTargetFPS(targetFps);
                }
                var lb = Desktop.Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.screenSize);
                input.Poll(lb);

                var shouldPause = Raylib.IsWindowMinimized() || (focusPauses && !Raylib.IsWindowFocused());
                if (shouldPause != paused)
                {
                    paused = shouldPause;
                    scene.SendApplicationPause(paused);
                }

                scene.Step(Raylib.GetFrameTime());

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Letterbox);
                renderer.Draw(lb);
                frames++;
                var last = _options.Frames is { } n && frames >= n;
                if (last && _options.ScreenshotPath != null)
                    Capture(_options.ScreenshotPath);
                if (_options.ScreenshotRequests)
                    CaptureOnRequest(dataDir);
                Raylib.EndDrawing();
                if (last)
                    break;
                if (measure != null && warmFrames == 0 && clock.Elapsed.TotalSeconds >= 3)
                {
                    // Allocation is counted once start-up is behind us: font atlases, text caches, pools, and the
                    // ads' first loads (banner after 1.5 s, the integration check after 2 s).
                    allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                    warmFrames = frames;
                }
                if (measure is { } s && clock.Elapsed.TotalSeconds >= s)
                {
                    var allocated = warmFrames > 0 ? GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm : -1;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"fps {frames / clock.Elapsed.TotalSeconds:F1} over {frames} frames ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, game scene, {renderer.NodesDrawn} nodes); {allocated} bytes allocated over the last {frames - warmFrames} frames"));
                    break;
                }
            }
        }
        catch (Exception e)
        {
            log.Write(Platform.Services.LogLevel.Error, $"[Desktop] Frame loop failed: {e}");
            exitCode = 1;
        }
        finally
        {
            try
            {
                scene.SendApplicationQuit();
            }
            catch (Exception e)
            {
                log.Write(Platform.Services.LogLevel.Error, $"[Desktop] Quit handling failed: {e}");
                exitCode = 1;
            }
            (audio as IDisposable)?.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            log.Write(Platform.Services.LogLevel.Info, "Pairline closed");
        }
        return exitCode;
    }

    private void OnSignal(PosixSignalContext ctx)
    {
        // Let the frame loop finish its frame and quit in order; the save happens on the main thread.
        ctx.Cancel = true;
        _stopRequested = true;
    }

    /// <summary>A bare X server without a window manager never gives focus; don't treat that as a pause.</summary>
    private static bool HasFocusManager() => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private int MeasureBare(float seconds)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Letterbox);
            Raylib.EndDrawing();
            frames++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fps {frames / clock.Elapsed.TotalSeconds:F1} over {frames} frames ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, bare clear)"));
        Raylib.CloseWindow();
        return 0;
    }

    private static void Capture(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>Tests ask for a screenshot mid-run by writing the target path into screenshot.request.</summary>
    private static void CaptureOnRequest(string dataDir)
    {
        var request = Path.Combine(dataDir, "screenshot.request");
        if (!File.Exists(request))
            return;
        try
        {
            var target = File.ReadAllText(request).Trim();
            File.Delete(request);
            if (target.Length > 0)
            {
                Capture(target + ".tmp.png");
                File.Move(target + ".tmp.png", target, overwrite: true);
            }
        }
        catch (IOException)
        {
            // The test retries.
        }
    }
}
