using System.Diagnostics;
using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Pairline.Ads;
using Pairline.Platform.Audio;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Engine;
using Pairline.Platform.Services;
using Pairline.Platform.Services.HouseAds;
using Pairline.Platform.Storage;
using Pairline.Scenes;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// The window: steps the scene once per frame with the real frame time, draws it letterboxed, and turns window
/// events into the engine's pause and quit notifications. Closing the window, Ctrl+C and SIGTERM all end in the
/// same orderly quit, so the game's save runs every time.
/// </summary>
internal sealed class DesktopHost
{
    private static readonly Raylib_cs.Color Letterbox = new(8, 10, 26, 255);
    private readonly DesktopOptions _options;
    private volatile bool _stopRequested;
    private DeviceLog? _log;

    public DesktopHost(DesktopOptions options) => _options = options;

    public int Run()
    {
        if (WindowLibraries.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.NoWindow;
        }
        var dataDir = DataFolder.Resolve(_options.DataDir == null ? Array.Empty<string>() : new[] { DataFolder.OptionName, _options.DataDir });
        // Before anything in the folder is touched: the copy that holds it keeps it to itself.
        using var folderLock = DataFolderLock.Take(dataDir);
        if (folderLock.HeldElsewhere)
        {
            Console.Error.WriteLine(DeviceLog.Escape($"Pairline is already running on the data folder {dataDir}; this copy quits so the two can't overwrite each other's progress."));
            return ExitCodes.DataFolderInUse;
        }
        using var log = new DeviceLog(Path.Combine(dataDir, "logs"));
        log.Write(Platform.Services.LogLevel.Info, $"Pairline starting; data folder {dataDir}");
        if (folderLock.Problem != null)
        {
            log.Write(Platform.Services.LogLevel.Warning, $"[DataFolder] The folder could not be locked ({folderLock.Problem}); a second copy would not be stopped.");
        }

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        _log = log;
        var settings = new GameSettings(Path.Combine(dataDir, "settings.json"), log, Platform.Services.SystemClock.Shared);
        // The scene is built on a worker while the window opens (the GL context alone takes a good part of start-up
        // on software GL): the game touches no window, and nothing reads the scene before the first frame.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        (IAudioBackend audio, ServiceSet services, Scene scene)? built = null;
        ExceptionDispatchInfo? buildFailed = null;
        var builder = new Thread(() =>
        {
            try
            {
                built = BuildScene(dataDir, log, settings);
            }
            catch (Exception e)
            {
                buildFailed = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "Pairline scene build" };
        if (!_options.Bare)
        {
            builder.Start();
        }

        var window = new GameWindow(_options, settings, log);
        if (!window.Open())
        {
            return ExitCodes.NoWindow;
        }

        if (_options.Bare)
        {
            return _options.MeasureFps is { } bare ? FpsMeter.MeasureBare(bare, Letterbox) : RunBare();
        }

        // Once, before the first frame: the frame loop never waits on a worker.
        builder.Join();
        buildFailed?.Throw();
        var (audio, services, scene) = built ?? throw new InvalidOperationException("the scene was not built");
        scene.Application.FullScreen = window.IsFullscreen;

        var fonts = new FontSet(services.Content.PathOf("fonts"), log);
        var renderer = new SceneRenderer(scene, fonts, services.Content);
        if (GameWindow.UsesCanvas && !renderer.UseCanvas(_options.Msaa ? 2 : 1))
        {
            log.Write(Platform.Services.LogLevel.Warning, "[Desktop] No offscreen canvas on this GL context; shapes are drawn without smoothing.");
        }

        var input = new InputMapper(scene.Input);
        var quitDone = false;
        void QuitInOrder(bool windowThere)
        {
            if (quitDone)
            {
                return;
            }

            quitDone = true;
            scene.SendApplicationQuit();
            // A window that is gone has no place to remember; the last one stays.
            if (windowThere)
            {
                window.Remember();
            }
        }
        var callbacks = Native.Glfw.Install();
        if (callbacks)
        {
            scene.WakeHost = Native.Glfw.Wake;
        }
        else
        {
            log.Write(Platform.Services.LogLevel.Info, "[Desktop] Window callbacks unavailable; input is read once per frame.");
        }

        Native.X11Errors.Install(line => log.Write(Platform.Services.LogLevel.Error, line), () =>
        {
            QuitInOrder(windowThere: false);
            log.Write(Platform.Services.LogLevel.Info, "Pairline closed (display lost)");
        }, () => Native.Glfw.X11Window);

        var measure = _options.MeasureFps is { } seconds ? new FpsMeter(seconds) : null;
        var pacer = new FramePacer(drawEveryFrame: measure != null || _options.Frames != null,
            _options.ScreenshotRequests ? 0.05f : FramePacer.IdleLimitSeconds, eventWait: callbacks);
        var exitCode = ExitCodes.Ok;
        try
        {
            RunFrames(scene, window, input, renderer, pacer, measure, new Screenshots(dataDir, _options.ScreenshotRequests));
            if (Native.X11Errors.WindowLost)
            {
                exitCode = ExitCodes.WindowLost;
            }
        }
        catch (Exception e)
        {
            log.Write(Platform.Services.LogLevel.Error, $"[Desktop] Frame loop failed: {e}");
            exitCode = ExitCodes.Failed;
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
                exitCode = ExitCodes.Failed;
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
                $"[Desktop] {pacer.FramesDrawn} frames drawn in {pacer.ElapsedSeconds:F1} s"));
            log.Write(Platform.Services.LogLevel.Info, "Pairline closed");
        }
        return exitCode;
    }

    /// <summary>
    /// One frame after another until the game, the window or a signal ends the run, or the frames or seconds asked
    /// for are done. A frame: the step (after a rest, the gap in a step of its own), input, the window's fullscreen
    /// switch, the pause on focus loss, the game's step, then the drawing if anything changed, else the rest.
    /// </summary>
    private void RunFrames(Scene scene, GameWindow window, InputMapper input, SceneRenderer renderer, FramePacer pacer,
        FpsMeter? measure, Screenshots screenshots)
    {
        var pause = new WindowPause(onFocusLoss: _options.Frames == null && measure == null && WindowPause.FocusManaged());
        var frames = 0;
        while (!_stopRequested && !Raylib.WindowShouldClose() && !scene.Application.QuitRequested && !Native.X11Errors.WindowLost)
        {
            if (measure == null)
            {
                pacer.FollowTargetRate(scene.Application.TargetFrameRate);
            }

            var dt = pacer.NextStep();
            // After a rest the gap goes in a step of its own (timers and counters catch up), so whatever the
            // waking input starts begins from its first pose instead of jumping by the whole rest.
            if (pacer.Slept)
            {
                scene.Step(dt, resumingFromIdle: true);
                dt = 0;
            }

            var lb = Desktop.Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scene.ScreenSize);
            input.Poll(lb);
            window.Follow(scene.Application, input.FullscreenToggled);

            pause.Follow(scene);
            if (!pacer.Slept || input.HadInput)
            {
                scene.Step(dt);
            }

            frames++;
            var last = _options.Frames is { } n && frames >= n;
            var requested = screenshots.Requested;
            var signature = renderer.Signature(lb);
            if (pacer.MustDraw(signature, input.RefreshRequested || requested))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Letterbox);
                renderer.Draw(lb);
                if (last && _options.ScreenshotPath != null)
                {
                    Screenshots.Capture(_options.ScreenshotPath);
                }

                if (requested)
                {
                    screenshots.CaptureOnRequest();
                }

                Raylib.EndDrawing();
                pacer.Drawn(signature);
                measure?.FrameDrawn();
                if (pacer.FramesDrawn == 1)
                {
                    LogFirstFrame();
                }
            }
            else
            {
                pacer.Rest(scene);
            }
            if (last || measure?.Done(frames, renderer) == true)
            {
                break;
            }
        }
    }

    private (IAudioBackend audio, ServiceSet services, Scene scene) BuildScene(string dataDir, DeviceLog log, GameSettings settings)
    {
        IAudioBackend audio = _options.NoAudio ? new SilentAudioBackend() : new RaylibAudioBackend(log);
        var services = DesktopServices.Create(dataDir, log, audio, settings);
        var scene = new Scene(services);
        // The house-ad network draws its banner and full-screen ads into the scene, so it needs the scene first.
        services.Ads = HouseAdNetwork.Create(scene, HouseAdLook.Creative);
        services.Attribution = new LocalAttribution(dataDir, log, scene.Dispatcher, services.Clock, _options.DeepLink);
        // Before the build: the settings dialog offers its fullscreen switch only where there is one.
        scene.Application.FullScreenAvailable = true;
        GameSceneBuilder.Build(scene);
        scene.Load();
        return (audio, services, scene);
    }

    /// <summary>
    /// --bare without --measure-fps: the baseline the game's costs are read against, a window that only clears
    /// itself at the game's 60 fps cap, until it is closed or a signal comes (or --frames are done).
    /// </summary>
    private int RunBare()
    {
        Raylib.SetTargetFPS(60);
        var frames = 0;
        while (!_stopRequested && !Raylib.WindowShouldClose() && (_options.Frames == null || frames < _options.Frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Letterbox);
            Raylib.EndDrawing();
            if (++frames == 1)
            {
                LogFirstFrame();
            }
        }
        Raylib.CloseWindow();
        return ExitCodes.Ok;
    }

    /// <summary>Start-up as a player feels it: from the process's start to the first picture handed to the screen.</summary>
    private void LogFirstFrame()
    {
        var ms = (Platform.Services.SystemClock.Shared.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        _log?.Write(Platform.Services.LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"[Desktop] First frame {ms:F0} ms after start"));
    }

    private void OnSignal(PosixSignalContext ctx)
    {
        // Let the frame loop finish its frame and quit in order; the save happens on the main thread.
        ctx.Cancel = true;
        _stopRequested = true;
    }
}
