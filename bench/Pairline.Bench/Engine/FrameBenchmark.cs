using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;

namespace Pairline.Bench.Engine;

/// <summary>One engine frame (<see cref="Scene.Step"/>) of the busy screen, in steady state.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = FrameScene.Build().Scene;
        // A benchmark that allocates in steady state measures the collector, not the frame: refuse to run.
        var allocated = AllocationCheck.Measure(_scene, 600);
        if (allocated != 0)
        {
            throw new InvalidOperationException($"Scene.Step allocated {allocated} bytes over 600 frames in steady state.");
        }
    }

    [Benchmark]
    public void Step() => _scene.Step(HeadlessHost.FrameDelta);

    /// <summary>What a press costs on top: finding the topmost node under the finger among the 2,000.</summary>
    [Benchmark]
    public GameObject? Raycast() => _scene.Input.Raycast(new Vector2(540 - 460 + 76 * 5, 960 + 900 - 37 * 20));
}
