using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pairline.Board;
using Pairline.Platform.Audio;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;
using Pairline.Progress;
using Pairline.Scenes;

namespace Pairline.Bench.Board;

/// <summary>
/// One drag event that enters a new cell on a 14 × 14 board: the greedy walk, the cut marks of thirteen other
/// complete lines the stroke crosses, and the full redraw, with the cell sound and haptic.
/// The stroke goes down the middle column crossing every line and back up, over and over.
/// </summary>
[MemoryDiagnoser]
public class BoardDragBenchmarks
{
    private const int Size = 14;
    private GameGrid grid = null!;
    private PointerEventData[] route = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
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
        var refs = GameSceneBuilder.Build(scene);
        scene.Load();
        scene.Step(1 / 60f);
        grid = refs.GameGrid;

        // Line r runs along row r; all but line 0 start complete, so the stroke cuts each in turn.
        var level = new LevelData(TextAsset.FromText("bench.txt", RowsLevel()), "bench", 0);
        var save = new LevelSaveData { placedLineSegments = new List<List<CellPos>>() };
        for (var r = 0; r < Size; r++)
        {
            var row = new List<CellPos>();
            if (r == 0)
            {
                row.Add(new CellPos(0, 0));
                row.Add(new CellPos(0, Size - 1));
            }
            else
            {
                for (var c = 0; c < Size; c++)
                    row.Add(new CellPos(r, c));
            }
            save.placedLineSegments.Add(row);
        }
        grid.SetupLevel(level, save);

        var cells = new List<(int r, int c)>();
        for (var c = 1; c <= Size / 2; c++)
            cells.Add((0, c));
        for (var r = 1; r < Size; r++)
            cells.Add((r, Size / 2));
        for (var i = cells.Count - 2; i >= 1; i--)
            cells.Add(cells[i]);
        route = new PointerEventData[cells.Count];
        for (var i = 0; i < cells.Count; i++)
            route[i] = new PointerEventData { pointerId = 0, position = Center(refs, cells[i].r, cells[i].c) };

        grid.OnPointerDown(new PointerEventData { pointerId = 0, position = Center(refs, 0, 0) });
        // Warm every pool (line cells, sound objects) over a few full rounds.
        for (var i = 0; i < route.Length * 4; i++)
            Drag();
    }

    [Benchmark(Description = "OnDrag into a new cell, 14x14")]
    public void Drag()
    {
        grid.OnDrag(route[step]);
        step = (step + 1) % route.Length;
    }

    private static Vector2 Center(SceneRefs refs, int r, int c)
    {
        var rt = refs.GridContainer.rectTransform;
        var s = MathF.Min(rt.sizeDelta.X, rt.sizeDelta.Y) / Size;
        var local = new Vector2(c * s - Size * s / 2 + s / 2, Size * s / 2 - r * s - s / 2);
        return Vector2.Transform(local, rt.LocalToScreen());
    }

    private static string RowsLevel()
    {
        var sb = new StringBuilder("bench\n{\"rows\":14,\"cols\":14,\"cells\":[");
        for (var r = 0; r < Size; r++)
            sb.Append(r > 0 ? "," : "").Append('[').Append(string.Join(",", Enumerable.Repeat("0", Size))).Append(']');
        sb.Append("],\"line_coords\":[");
        for (var r = 0; r < Size; r++)
        {
            sb.Append(r > 0 ? "," : "").Append('[');
            for (var c = 0; c < Size; c++)
                sb.Append(c > 0 ? "," : "").Append(r.ToString(CultureInfo.InvariantCulture)).Append(',').Append(c.ToString(CultureInfo.InvariantCulture));
            sb.Append(']');
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>An output that plays nothing and whose sounds end at once, like short clips between events.</summary>
    private sealed class MuteBackend : IAudioBackend
    {
        public bool IsAudible => false;

        public float MasterVolume { get; set; } = 1;

        public void Load(AudioClip clip) { }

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
}
