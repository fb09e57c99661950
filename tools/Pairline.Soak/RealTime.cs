using System.Diagnostics;
using Pairline.Platform.Hosting;

namespace Pairline.Soak;

/// <summary>
/// Steps the scene with the time that really passed, at about 60 frames a second, and rests between frames
/// whenever the scene allows it, as the desktop host does when nothing moves: what must happen during a rest
/// (the once-a-second save among them) happens only if something asked to be woken for it.
/// </summary>
internal sealed class RealTime(HeadlessHost host) : IPace
{
    private const float Frame = 1f / 60;
    private const float RestLimit = 1f;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrame;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Step();
        }
    }

    /// <summary>Plays on for this much real time, resting where the scene allows.</summary>
    public void Seconds(float s)
    {
        var until = clock.Elapsed.TotalSeconds + s;
        while (clock.Elapsed.TotalSeconds < until)
        {
            Step();
        }
    }

    private void Step()
    {
        var rest = host.Scene.IdleTimeout(Frame, RestLimit);
        var wait = rest > 0 ? rest : lastFrame + Frame - clock.Elapsed.TotalSeconds;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        var now = clock.Elapsed.TotalSeconds;
        host.Scene.Step((float)(now - lastFrame), resumingFromIdle: rest > 0);
        lastFrame = now;
    }
}
