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

    /// <summary>Longest sleep of an idle window: anything a component polls in Update is looked at this often.</summary>
    private const float IdleLimitSeconds = 1f;

    public int Run()
    {
        if (WindowLibraries.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        var dataDir = DataFolder.Resolve(_options.DataDir == null ? Array.Empty<string>() : new[] { DataFolder.OptionName, _options.DataDir });
        using var log = new DeviceLog(Path.Combine(dataDir, "logs"));
        log.Write(Platform.Services.LogLevel.Info, $"Pairline starting; data folder {dataDir}");

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        var settings = new GameSettings(Path.Combine(dataDir, "settings.json"), log, Platform.Services.SystemClock.Shared);
        // The scene is built on a worker while the window opens (the GL context alone takes a good part of start-up
        // on software GL): the game touches no window, and nothing reads the scene before the first frame.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var built = _options.Bare ? null : Task.Run(() => BuildScene(dataDir, log, settings));
        var window = new GameWindow(_options, settings, log);
        if (!window.Open())
            return 3;

        if (_options.Bare)
            return RunBare(_options.MeasureFps, log);

        var (audio, services, scene) = built!.GetAwaiter().GetResult();
        scene.application.fullScreen = window.IsFullscreen;

        var fonts = new FontSet(services.Content.PathOf("fonts"), log);
        var renderer = new SceneRenderer(scene, fonts, services.Content);
        if (GameWindow.UsesCanvas && !renderer.UseCanvas(_options.Msaa ? 2 : 1))
            log.Write(Platform.Services.LogLevel.Warning, "[Desktop] No offscreen canvas on this GL context; shapes are drawn without smoothing.");
        var input = new InputMapper(scene.input);
        var quitDone = false;
        void QuitInOrder(bool windowThere)
        {
            if (quitDone)
                return;
            quitDone = true;
            scene.SendApplicationQuit();
            // A window that is gone has no place to remember; the last one stays.
            if (windowThere)
                window.Remember();
        }
        var callbacks = Native.Glfw.Install();
        if (callbacks)
            scene.wakeHost = Native.Glfw.Wake;
        else
            log.Write(Platform.Services.LogLevel.Info, "[Desktop] Window callbacks unavailable; input is read once per frame.");
        Native.X11Errors.Install(line => log.Write(Platform.Services.LogLevel.Error, line), () =>
        {
            QuitInOrder(windowThere: false);
            log.Write(Platform.Services.LogLevel.Info, "Pairline closed (display lost)");
        }, () => Native.Glfw.X11Window);

        var measure = _options.MeasureFps;
        // Tests and measurements count frames, so every frame is drawn; players get the resting window.
        var drawEveryFrame = measure != null || _options.Frames != null;
        var paused = false;
        var focusPauses = _options.Frames == null && measure == null && HasFocusManager();
        var frames = 0;
        var targetFps = -1;
        var frameSeconds = 1f / 60;
        var clock = Stopwatch.StartNew();
        var lastStep = 0.0;
        var slept = false;
        var drawn = 0UL;
        var framesDrawn = 0L;
        var mustDraw = true;
        var exitCode = 0;
        Stopwatch? measureClock = null;
        long allocatedAtWarm = 0;
        var warmFrames = 0;
        try
        {
            while (!_stopRequested && !Raylib.WindowShouldClose() && !scene.application.QuitRequested && !Native.X11Errors.WindowLost)
            {
                if (measure == null && targetFps != scene.application.targetFrameRate)
                {
                    targetFps = scene.application.targetFrameRate;
                    Raylib.SetTargetFPS(targetFps);
                    frameSeconds = targetFps > 0 ? 1f / targetFps : 1f / 60;
                }
                var now = clock.Elapsed.TotalSeconds;
                var dt = (float)(now - lastStep);
                lastStep = now;
                // After a rest the gap goes in a step of its own (timers and counters catch up), so whatever the
                // waking input starts begins from its first pose instead of jumping by the whole rest.
                if (slept)
                {
                    scene.Step(dt, resumingFromIdle: true);
                    dt = 0;
                }

                var lb = Desktop.Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.screenSize);
                input.Poll(lb);
                window.Follow(scene.application, input.FullscreenToggled);

                var shouldPause = Raylib.IsWindowMinimized() || (focusPauses && !Raylib.IsWindowFocused());
                if (shouldPause != paused)
                {
                    paused = shouldPause;
                    scene.SendApplicationPause(paused);
                }
                if (!slept || input.HadInput)
                    scene.Step(dt);

                frames++;
                var last = _options.Frames is { } n && frames >= n;
                var requested = _options.ScreenshotRequests && File.Exists(Path.Combine(dataDir, "screenshot.request"));
                var signature = renderer.Signature(lb);
                if (drawEveryFrame || mustDraw || signature != drawn || input.RefreshRequested || requested)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Letterbox);
                    renderer.Draw(lb);
                    if (last && _options.ScreenshotPath != null)
                        Capture(_options.ScreenshotPath);
                    if (requested)
                        CaptureOnRequest(dataDir);
                    Raylib.EndDrawing();
                    drawn = signature;
                    framesDrawn++;
                    mustDraw = false;
                    slept = false;
                    measureClock ??= Stopwatch.StartNew();
                    if (framesDrawn == 1)
                        LogFirstFrame(log);
                }
                else
                {
                    // Nothing on screen changed: rest until input, a due timer, or the next frame if something runs.
                    var rest = drawEveryFrame ? 0 : scene.IdleTimeout(frameSeconds, _options.ScreenshotRequests ? 0.05f : IdleLimitSeconds);
                    var untilNextFrame = Math.Max(0, frameSeconds - (clock.Elapsed.TotalSeconds - lastStep));
                    slept = rest > 0;
                    Wait(slept ? rest : untilNextFrame, callbacks);
                }
                if (last)
                    break;
                if (measure is { } s && measureClock != null)
                {
                    var measured = measureClock.Elapsed.TotalSeconds;
                    if (warmFrames == 0 && measured >= 3)
                    {
                        // Allocation is counted once start-up is behind us: font atlases, text caches, pools, and the
                        // ads' first loads (banner after 1.5 s, the integration check after 2 s).
                        allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                        warmFrames = frames;
                    }
                    if (measured >= s)
                    {
                        var allocated = warmFrames > 0 ? GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm : -1;
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"fps {frames / measured:F1} over {frames} frames ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, game scene, {renderer.NodesDrawn} nodes); {allocated} bytes allocated over the last {frames - warmFrames} frames"));
                        break;
                    }
                }
            }
            if (Native.X11Errors.WindowLost)
                exitCode = 4;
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
                QuitInOrder(windowThere: !Native.X11Errors.WindowLost);
            }
            catch (Exception e)
            {
                log.Write(Platform.Services.LogLevel.Error, $"[Desktop] Quit handling failed: {e}");
                exitCode = 1;
            }
            (audio as IDisposable)?.Dispose();
            if (!Native.X11Errors.WindowLost)
            {
                renderer.Dispose();
                fonts.Dispose();
                Raylib.CloseWindow();
            }
            // How much the window drew: a resting window draws only what changed.
            log.Write(Platform.Services.LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
                $"[Desktop] {framesDrawn} frames drawn in {clock.Elapsed.TotalSeconds:F1} s"));
            log.Write(Platform.Services.LogLevel.Info, "Pairline closed");
        }
        return exitCode;
    }

    private (IAudioBackend audio, Platform.Services.ServiceSet services, GameScene scene) BuildScene(string dataDir, DeviceLog log, GameSettings settings)
    {
        IAudioBackend audio = _options.NoAudio ? new SilentAudioBackend() : new RaylibAudioBackend(log);
        var services = DesktopServices.Create(dataDir, log, audio, settings);
        var scene = new GameScene(services);
        // The house-ad network draws its banner and full-screen ads into the scene, so it needs the scene first.
        services.Ads = HouseAdNetwork.Create(scene, HouseAdLook.Creative);
        services.Attribution = new LocalAttribution(dataDir, log, scene.dispatcher, services.Clock, _options.DeepLink);
        // Before the build: the settings dialog offers its fullscreen switch only where there is one.
        scene.application.fullScreenAvailable = true;
        GameSceneBuilder.Build(scene);
        scene.Load();
        return (audio, services, scene);
    }

    private static void Wait(double seconds, bool callbacks)
    {
        if (callbacks)
        {
            Native.Glfw.WaitEvents(seconds);
            return;
        }
        // Without the event wait, input is only seen when we look: look often enough to feel instant.
        Raylib.WaitTime(Math.Min(seconds, 0.03));
        Raylib.PollInputEvents();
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

    /// <summary>
    /// The baseline the game's costs are read against: a window that only clears itself. With --measure-fps it runs
    /// uncapped and prints its rate; without, it runs at the game's 60 fps cap until closed (or --frames).
    /// </summary>
    private int RunBare(float? seconds, DeviceLog log)
    {
        if (seconds == null)
            Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!_stopRequested && !Raylib.WindowShouldClose() && (seconds == null || clock.Elapsed.TotalSeconds < seconds)
            && (_options.Frames == null || frames < _options.Frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Letterbox);
            Raylib.EndDrawing();
            if (++frames == 1)
                LogFirstFrame(log);
        }
        if (seconds != null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fps {frames / clock.Elapsed.TotalSeconds:F1} over {frames} frames ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, bare clear)"));
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Start-up as a player feels it: from the process's start to the first picture handed to the screen.</summary>
    private static void LogFirstFrame(DeviceLog log)
    {
        var ms = (Platform.Services.SystemClock.Shared.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.Write(Platform.Services.LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"[Desktop] First frame {ms:F0} ms after start"));
    }

    private static void Capture(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // The framebuffer as it is: raylib's own screen capture multiplies the window by the display scale,
        // which on a scaled X11 display reads past the picture.
        unsafe
        {
            var image = new Image
            {
                Data = Rlgl.ReadScreenPixels(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
                Width = Raylib.GetRenderWidth(),
                Height = Raylib.GetRenderHeight(),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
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
