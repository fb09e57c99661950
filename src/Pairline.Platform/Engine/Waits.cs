namespace Pairline.Platform.Engine;

/// <summary>Yield this to resume after the given seconds of game time. Instances are reusable: keep one per duration.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after real seconds, unaffected by the time scale.</summary>
public sealed class WaitSecondsUnscaled(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume on the first frame the condition holds (checked from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this to resume after everything else of the frame has run.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame() { }
}

/// <summary>Shared waits; <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = WaitEndOfFrame.Instance;
}

/// <summary>Names a running sequence so it can be stopped.</summary>
public readonly struct SequenceHandle
{
    internal readonly SequenceRunner.Record? Record;
    internal readonly int Id;

    internal SequenceHandle(SequenceRunner.Record r)
    {
        Record = r;
        Id = r.Id;
    }

    public bool IsRunning => Record != null && Record.Id == Id && !Record.Finished;
}
