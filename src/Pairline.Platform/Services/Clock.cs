namespace Pairline.Platform.Services;

/// <summary>Today's date and the wall clock, behind an interface so tests can set the day.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime Today => Now.Date;
}

/// <summary>The machine's wall clock: the one place that reads it.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Shared = new();

#pragma warning disable RS0030 // the clock service is where the wall clock is read
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}
