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

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
            unscaledDelta = 0;
        if (unscaledDelta > maximumDeltaTime)
            unscaledDelta = maximumDeltaTime;
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * _timeScale;
        unscaledTime += unscaledDelta;
        time += deltaTime;
        frameCount++;
    }
}
