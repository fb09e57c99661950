using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairline.Bonus;
using Pairline.Platform.Audio;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Scratch;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;
using Pairline.Scenes;

namespace Pairline.Bench.Bonus;

/// <summary>
/// The scratch cover's coverage update for one pointer sample on a 512 × 512 cover with a 36-cell brush: a short
/// move (a slow rub) and a long one (a fast stroke the update joins without gaps). Every 4,000 samples the cover
/// goes back on, so most samples clear fresh cells.
/// </summary>
[MemoryDiagnoser]
public class ScratchRubBenchmarks
{
    private const int Size = 512;
    private const float Brush = 36;
    private ScratchMask mask = null!;
    private Vector2 at;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        mask = new ScratchMask(Size, Size, cornerRadius: 40);
        at = new Vector2(40, 40);
    }

    [Benchmark]
    public float ShortMove() => Rub(9);

    [Benchmark]
    public float FastStroke() => Rub(140);

    private float Rub(float step)
    {
        // A zigzag over the whole cover, one sample per call.
        var next = at + new Vector2(step, step * 0.37f);
        if (next.X > Size - 20)
        {
            next = new Vector2(20, (next.Y + 53) % Size);
        }

        if (next.Y > Size - 20)
        {
            next = new Vector2(next.X, 20);
        }

        mask.Rub(at, next, Brush);
        at = next;
        if (++n % 4000 == 0)
        {
            mask.Cover();
        }

        return mask.ScratchedFraction;
    }
}

/// <summary>
/// One whole game frame while the mouse rubs the daily card (pointer move, routing, coverage, the manager's
/// ticks and scratch sound): the card's frames must not allocate.
/// </summary>
[MemoryDiagnoser]
public class ScratchFrameBenchmarks
{
    private Scene scene = null!;
    private Vector2[] path = null!;
    private int i;

    [GlobalSetup]
    public void Setup()
    {
        scene = CardScene();
        path = CardPath(scene);
        scene.Input.QueuePointerDown(0, path[0]);
        scene.Step(HeadlessHost.FrameDelta);
    }

    [Benchmark]
    public void RubbingFrame()
    {
        scene.Input.QueuePointerMove(0, path[i]);
        i = (i + 1) % path.Length;
        scene.Step(HeadlessHost.FrameDelta);
    }

    /// <summary>
    /// The game on a new day, a second in, with the card up. Sound and haptics go to outputs that keep nothing, as
    /// on the desktop; the headless host's recorders would count their own lists.
    /// </summary>
    public static Scene CardScene()
    {
        var services = new ServiceSet
        {
            Log = new MemoryLog(),
            Prefs = new PreferenceStore(null, new MemoryLog()),
            Clock = new ManualClock(new DateTime(2026, 12, 22)),
            Random = new SystemRandomSource(1),
            Network = new FixedNetworkStatus(NetworkReachability.ReachableViaLocalAreaNetwork),
            AudioBackend = new MuteBackend(),
            Content = ContentFolder.Default(),
            Settings = new GameSettings(null, new MemoryLog()),
            DataFolder = Path.Combine(Path.GetTempPath(), "pairline-bench"),
            Haptics = new NoHaptics(),
        };
        var scene = new Scene(services);
        GameSceneBuilder.Build(scene);
        scene.Load();
        for (var f = 0; f < 60; f++)
        {
            scene.Step(HeadlessHost.FrameDelta);
        }

        return scene;
    }

    private sealed class MuteBackend : IAudioBackend
    {
        public bool IsAudible => false;

        public float MasterVolume { get; set; } = 1;

        public void Load(AudioClip clip, ReadOnlySpan<byte> wav) { }

        public int Play(AudioClip clip, float volume, float pitch, bool loop) => 1;

        public bool IsPlaying(int voice) => false;

        public void Stop(int voice) { }

        public void SetVolume(int voice, float volume) { }

        public void Tick(float unscaledDelta) { }
    }

    private sealed class NoHaptics : IHaptics
    {
        public bool HapticsEnabled { get; set; } = true;

        public void Play(HapticRole role) { }
    }

    /// <summary>A zigzag over the left 40 % of the cover: it keeps rubbing without ever reaching the reveal.</summary>
    public static Vector2[] CardPath(Scene scene)
    {
        var surface = (ScratchSurface)scene.FindObjectOfType<ScratchManager>()!.card!;
        var toScreen = surface.RectTransform.LocalToScreen();
        var r = surface.RectTransform.Rect;
        var points = new List<Vector2>();
        for (var v = 0.05f; v < 1f; v += 0.1f)
        {
            points.Add(Vector2.Transform(new Vector2(r.X + 0.05f * r.Width, r.Y + v * r.Height), toScreen));
            points.Add(Vector2.Transform(new Vector2(r.X + 0.35f * r.Width, r.Y + (v + 0.05f) * r.Height), toScreen));
        }
        return points.ToArray();
    }
}
