namespace Pairline.Platform.Engine;

/// <summary>
/// The scene's clock. Game time is scaled by <see cref="TimeScale"/>; unscaled time keeps running while
/// a full-screen ad freezes the game, so the host and the ads can use it.
/// </summary>
public sealed class GameTime
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>A long stall (debugger, window drag) must not fling the game forward.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    private float _timeScale = 1f;

    public float TimeScale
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

        var limit = MathF.Max(MaximumDeltaTime, allowed);
        if (unscaledDelta > limit)
        {
            unscaledDelta = limit;
        }

        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
