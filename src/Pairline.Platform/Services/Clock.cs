namespace Pairline.Platform.Services;

/// <summary>Today's date and the wall clock, behind an interface so tests can set the day.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime Today => Now.Date;

    /// <summary>Universal time, for names and stamps that must not depend on the machine's time zone.</summary>
    DateTime UtcNow => Now.ToUniversalTime();
}

/// <summary>The machine's wall clock: the one place that reads it.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Shared = new();

#pragma warning disable RS0030 // the clock service is where the wall clock is read
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}
