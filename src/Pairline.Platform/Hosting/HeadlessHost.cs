using System.Numerics;
using Pairline.Platform.Audio;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;

namespace Pairline.Platform.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Data folder; null keeps preferences and settings in memory.</summary>
    public string? DataFolder { get; init; }

    public DateTime Today { get; init; } = new(2026, 12, 22, 10, 0, 0);
    public int Seed { get; init; } = 12345;

    /// <summary>A random source of the test's own (scripted draws); null uses a seeded one.</summary>
    public IRandomSource? Random { get; init; }
    public NetworkReachability Network { get; init; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public ContentFolder? Content { get; init; }

    /// <summary>Lets a test put its own services (ads, remote config) in before the scene is built.</summary>
    public Action<ServiceSet>? ConfigureServices { get; init; }

    /// <summary>
    /// Builds the ad network once the scene exists (house ads draw into it), before the scene is built.
    /// Null, the default, runs without an ad network, as most tests want; <c>HouseAdNetwork.Factory(HouseAdOptions.Quick)</c>
    /// gives the local network with short timings.
    /// </summary>
    public Func<Scene, IAdMediation?>? Ads { get; init; }

    /// <summary>The sound output; null, the default, is the silent one <see cref="HeadlessHost.Audio"/> that records what played.</summary>
    public IAudioBackend? AudioBackend { get; init; }
}

/// <summary>
/// Steps a scene with a fixed delta and feeds it scripted pointer and key events: how tests drive the game.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    public HeadlessHost(Action<Scene> build, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Log = new MemoryLog();
        Audio = new SilentAudioBackend(recordStarted: true);
        Clock = new ManualClock(options.Today);
        Network = new FixedNetworkStatus(options.Network);
        Haptics = new RecordingHaptics();
        Analytics = new RecordingAnalytics();
        var data = options.DataFolder;
        if (data != null)
        {
            Directory.CreateDirectory(data);
        }

        Services = new ServiceSet
        {
            Log = Log,
            Prefs = new PreferenceStore(data == null ? null : Path.Combine(data, "prefs.json"), Log, Clock),
            Clock = Clock,
            Random = options.Random ?? new SystemRandomSource(options.Seed),
            Network = Network,
            AudioBackend = options.AudioBackend ?? Audio,
            Content = options.Content ?? ContentFolder.Default(),
            Settings = new GameSettings(data == null ? null : Path.Combine(data, "settings.json"), Log, Clock),
            // One folder per host: scenes run side by side in tests must not share a save file.
            DataFolder = data ?? Path.Combine(Path.GetTempPath(), "pairline-headless", Guid.NewGuid().ToString("N")),
            Haptics = Haptics,
            Analytics = Analytics,
        };
        options.ConfigureServices?.Invoke(Services);
        Scene = new Scene(Services);
        if (options.Ads != null)
        {
            Services.Ads = options.Ads(Scene);
        }

        build(Scene);
        Scene.Load();
    }

    public Scene Scene { get; }
    public ServiceSet Services { get; }
    public MemoryLog Log { get; }
    public SilentAudioBackend Audio { get; }
    public ManualClock Clock { get; }
    public FixedNetworkStatus Network { get; }
    public RecordingHaptics Haptics { get; }
    public RecordingAnalytics Analytics { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step(FrameDelta);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-3f));

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, and returns the game time that took; fails naming
    /// <paramref name="what"/> once <paramref name="seconds"/> of game time pass without it.
    /// </summary>
    public float StepUntil(Func<bool> condition, string what, float seconds)
    {
        var frames = 0;
        var limit = (int)MathF.Ceiling(seconds / FrameDelta);
        while (!condition())
        {
            if (frames >= limit)
            {
                throw new TimeoutException($"{what} did not happen within {seconds} s of game time");
            }

            Scene.Step(FrameDelta);
            frames++;
        }
        return frames * FrameDelta;
    }

    /// <summary>
    /// Steps frames, a few milliseconds apart, until <paramref name="condition"/> holds: for work on another
    /// thread, which game time doesn't hurry. Fails naming <paramref name="what"/> after <paramref name="wallClock"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, string what, TimeSpan wallClock)
    {
        var frames = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > wallClock)
            {
                throw new TimeoutException($"{what} did not happen within {wallClock.TotalSeconds} s");
            }

            Scene.Step(FrameDelta);
            frames++;
            Thread.Sleep(5);
        }
        return frames;
    }

    public void Press(Vector2 screenPos, int pointerId = 0)
    {
        Scene.Input.QueuePointerDown(pointerId, screenPos);
        Step();
    }

    public void Drag(Vector2 screenPos, int pointerId = 0)
    {
        Scene.Input.QueuePointerMove(pointerId, screenPos);
        Step();
    }

    public void Release(Vector2 screenPos, int pointerId = 0)
    {
        Scene.Input.QueuePointerUp(pointerId, screenPos);
        Step();
    }

    /// <summary>Press and release at one point, a frame apart: a click.</summary>
    public void Click(Vector2 screenPos, int pointerId = 0)
    {
        Press(screenPos, pointerId);
        Release(screenPos, pointerId);
    }

    /// <summary>Clicks the centre of an object's rectangle.</summary>
    public void Click(GameObject target) => Click(CenterOf(target));

    public void Key(Key key)
    {
        Scene.Input.QueueKeyDown(key);
        Step();
    }

    public static Vector2 CenterOf(GameObject go)
    {
        var rt = go.RectTransform;
        return Vector2.Transform(rt.Rect.Center, rt.LocalToScreen());
    }

    public void Pause(bool paused) => Scene.SendApplicationPause(paused);

    public void Quit() => Scene.SendApplicationQuit();
}
