using Pairline.Platform.Services;

namespace Pairline.Tests.Support;

/// <summary>Serves queued whole numbers first (clamped to the asked range), then seeded draws; floats are always seeded.</summary>
public sealed class ScriptedRandom(int seed = 7) : IRandomSource
{
    private readonly SystemRandomSource _fallback = new(seed);
    private readonly Queue<int> _ints = new();

    public void Next(params int[] values)
    {
        foreach (var v in values)
        {
            _ints.Enqueue(v);
        }
    }

    public int Pending => _ints.Count;

    public int Range(int minInclusive, int maxExclusive) =>
        _ints.TryDequeue(out var v) ? Math.Clamp(v, minInclusive, Math.Max(minInclusive, maxExclusive - 1)) : _fallback.Range(minInclusive, maxExclusive);

    public float Range(float min, float max) => _fallback.Range(min, max);
}
