using System.Diagnostics;
using Pairline.Platform.Engine;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// The window's frame timing: the frame time handed to the scene, the frame rate the game asks for, and whether a
/// frame needs drawing or the window may rest. Draw on change: when nothing on screen moved and no input came, the
/// process sleeps until input, a due timer, or the next frame if something runs.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Longest sleep of an idle window: anything a component polls in Update is looked at this often.</summary>
    public const float IdleLimitSeconds = 1f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _drawEveryFrame;
    private readonly float _idleLimit;
    private readonly bool _eventWait;
    private int _targetFps = -1;
    private float _frameSeconds = 1f / 60;
    private double _lastStep;
    private ulong _drawn;
    private bool _mustDraw = true;

    /// <param name="drawEveryFrame">Tests and measurements count frames, so every frame is drawn; players get the resting window.</param>
    /// <param name="idleLimit">Longest rest; short when a test may ask for a screenshot at any moment.</param>
    /// <param name="eventWait">The window's event wait is there (GLFW's callbacks), so a rest ends the moment input arrives.</param>
    public FramePacer(bool drawEveryFrame, float idleLimit, bool eventWait)
    {
        _drawEveryFrame = drawEveryFrame;
        _idleLimit = idleLimit;
        _eventWait = eventWait;
    }

    /// <summary>The last frame rested instead of drawing.</summary>
    public bool Slept { get; private set; }

    public long FramesDrawn { get; private set; }

    public double ElapsedSeconds => _clock.Elapsed.TotalSeconds;

    /// <summary>Follows the game's target frame rate (0 or less: uncapped, paced as 60 for resting).</summary>
    public void FollowTargetRate(int target)
    {
        if (target == _targetFps)
        {
            return;
        }

        _targetFps = target;
        Raylib.SetTargetFPS(target);
        _frameSeconds = target > 0 ? 1f / target : 1f / 60;
    }

    /// <summary>Real time since the last step, which this one starts.</summary>
    public float NextStep()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var dt = (float)(now - _lastStep);
        _lastStep = now;
        return dt;
    }

    /// <summary>Whether this frame is drawn: something on screen changed (its signature), or drawing was asked for.</summary>
    public bool MustDraw(ulong signature, bool asked) => _drawEveryFrame || _mustDraw || signature != _drawn || asked;

    public void Drawn(ulong signature)
    {
        _drawn = signature;
        FramesDrawn++;
        _mustDraw = false;
        Slept = false;
    }

    /// <summary>Nothing on screen changed: rest until input, a due timer, or the next frame if something runs.</summary>
    public void Rest(Scene scene)
    {
        var rest = _drawEveryFrame ? 0 : scene.IdleTimeout(_frameSeconds, _idleLimit);
        var untilNextFrame = Math.Max(0, _frameSeconds - (_clock.Elapsed.TotalSeconds - _lastStep));
        Slept = rest > 0;
        Wait(Slept ? rest : untilNextFrame);
    }

    private void Wait(double seconds)
    {
        if (_eventWait)
        {
            Native.Glfw.WaitEvents(seconds);
            return;
        }
        // Without the event wait, input is only seen when we look: look often enough to feel instant.
        Raylib.WaitTime(Math.Min(seconds, 0.03));
        Raylib.PollInputEvents();
    }
}
