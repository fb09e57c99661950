namespace Pairline.Platform.Engine;

/// <summary>
/// The scene's clock. Game time is scaled by <see cref="timeScale"/>; unscaled time keeps running while
/// a full-screen ad freezes the game, so the host and the ads can use it.
/// </summary>
public sealed class GameTime
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>A long stall (debugger, window drag) must not fling the game forward.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    private float _timeScale = 1f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <param name="allowed">A longer gap the host announced (it slept on purpose); 0 for an ordinary frame.</param>
    internal void Advance(float unscaledDelta, float allowed = 0)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }

        var limit = MathF.Max(maximumDeltaTime, allowed);
        if (unscaledDelta > limit)
        {
            unscaledDelta = limit;
        }

        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * _timeScale;
        unscaledTime += unscaledDelta;
        time += deltaTime;
        frameCount++;
    }
}
