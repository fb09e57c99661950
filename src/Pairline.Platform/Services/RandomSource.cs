namespace Pairline.Platform.Services;

/// <summary>Uniform random numbers; seedable so tests repeat.</summary>
public interface IRandomSource
{
    /// <summary>Integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>Float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>Float in [0, 1].</summary>
    float Value => Range(0f, 1f);
}

/// <summary>
/// The game's random source over System.Random: seedable for tests, but its sequence for a seed may change
/// between runtime versions (level generation, which must repeat everywhere, uses StableRandom instead).
/// </summary>
public sealed class SystemRandomSource(int seed) : IRandomSource
{
#pragma warning disable RS0030 // the random service is where System.Random is made
    private readonly Random _random = new(seed);
#pragma warning restore RS0030

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
