namespace Pairline.Platform.Input;

/// <summary>Pad buttons by position (the face buttons as on the common layout: A bottom, B right, X left, Y top).</summary>
public enum PadButton : byte
{
    DpadUp, DpadDown, DpadLeft, DpadRight, A, B, X, Y, LeftShoulder, RightShoulder, Start, Select,
}

public enum PadAxis : byte { LeftX, LeftY }

/// <summary>
/// Where pad state comes from: the desktop reads the window library, tests write a stand-in by hand. Polled once
/// per frame; a pad may appear or vanish between any two polls.
/// </summary>
public interface IGamepadSource
{
    /// <summary>How many pad slots to look at.</summary>
    int Slots { get; }

    bool IsAvailable(int pad);

    bool IsButtonDown(int pad, PadButton button);

    /// <summary>-1..1; y grows downwards, as pads report it.</summary>
    float GetAxis(int pad, PadAxis axis);
}

/// <summary>
/// Turns a pad's state into navigation intents: a button counts when it goes down, the stick as a direction once
/// pushed past the dead zone; a held direction repeats, so walking a long row needs no tapping.
/// </summary>
public sealed class GamepadReader
{
    public const float DeadZone = 0.5f;

    /// <summary>Below this a pushed stick counts as let go (some hysteresis, so a stick resting near the edge doesn't chatter).</summary>
    public const float ReleaseZone = 0.35f;

    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private const int ButtonCount = (int)PadButton.Select + 1;
    private readonly bool[] _down = new bool[ButtonCount];
    private int _pad = -1;
    private NavIntent _heldDirection;
    private float _repeatIn;

    /// <summary>The pad slot in use, or -1 when none is plugged in.</summary>
    public int ActivePad => _pad;

    /// <summary>The direction the stick or d-pad holds now, or None.</summary>
    public NavIntent HeldDirection => _pad >= 0 ? _heldDirection : NavIntent.None;

    /// <summary>The A button is held (the scratch card rubs while it is).</summary>
    public bool PressHeld => _pad >= 0 && _down[(int)PadButton.A];

    internal void Poll(IGamepadSource source, float unscaledDelta, InputSystem input)
    {
        var pad = FindPad(source);
        if (pad != _pad)
        {
            // Plugged, unplugged or swapped: nothing held carries over, so no stale press fires.
            _pad = pad;
            Array.Clear(_down);
            _heldDirection = NavIntent.None;
            if (pad >= 0)
            {
                for (var b = 0; b < ButtonCount; b++)
                {
                    _down[b] = source.IsButtonDown(pad, (PadButton)b);
                }
            }
            return;
        }
        if (pad < 0)
        {
            return;
        }

        for (var b = 0; b < ButtonCount; b++)
        {
            var now = source.IsButtonDown(pad, (PadButton)b);
            if (now && !_down[b] && ButtonIntent((PadButton)b) is var intent and not NavIntent.None)
            {
                input.AddIntent(intent, InputDevice.Gamepad);
            }

            _down[b] = now;
        }
        var direction = Direction(source, pad);
        if (direction == NavIntent.None)
        {
            _heldDirection = NavIntent.None;
            return;
        }
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatIn = RepeatDelay;
            input.AddIntent(direction, InputDevice.Gamepad);
            return;
        }
        _repeatIn -= unscaledDelta;
        if (_repeatIn <= 0)
        {
            _repeatIn += RepeatInterval;
            if (_repeatIn <= 0)
            {
                _repeatIn = RepeatInterval;
            }

            input.AddIntent(direction, InputDevice.Gamepad, repeat: true);
        }
    }

    private static int FindPad(IGamepadSource source)
    {
        for (var i = 0; i < source.Slots; i++)
        {
            if (source.IsAvailable(i))
            {
                return i;
            }
        }
        return -1;
    }

    private NavIntent Direction(IGamepadSource source, int pad)
    {
        // The d-pad is a direction like the stick, and repeats like it.
        if (_down[(int)PadButton.DpadUp])
        {
            return NavIntent.Up;
        }

        if (_down[(int)PadButton.DpadDown])
        {
            return NavIntent.Down;
        }

        if (_down[(int)PadButton.DpadLeft])
        {
            return NavIntent.Left;
        }

        if (_down[(int)PadButton.DpadRight])
        {
            return NavIntent.Right;
        }

        var x = source.GetAxis(pad, PadAxis.LeftX);
        var y = source.GetAxis(pad, PadAxis.LeftY);
        if (float.IsNaN(x) || float.IsNaN(y))
        {
            return NavIntent.None;
        }

        var held = _heldDirection is NavIntent.Up or NavIntent.Down or NavIntent.Left or NavIntent.Right;
        var zone = held ? ReleaseZone : DeadZone;
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        if (MathF.Max(ax, ay) < zone)
        {
            return NavIntent.None;
        }
        // The dominant axis wins; a held direction keeps winning a near-diagonal so a wobble doesn't turn the corner.
        if (held && MathF.Abs(ax - ay) < 0.2f)
        {
            return _heldDirection;
        }

        if (ax > ay)
        {
            return x > 0 ? NavIntent.Right : NavIntent.Left;
        }

        return y > 0 ? NavIntent.Down : NavIntent.Up;
    }

    private static NavIntent ButtonIntent(PadButton b) => b switch
    {
        PadButton.A => NavIntent.Press,
        PadButton.B => NavIntent.Back,
        PadButton.X => NavIntent.Hint,
        PadButton.Y => NavIntent.Undo,
        PadButton.LeftShoulder => NavIntent.PagePrevious,
        PadButton.RightShoulder => NavIntent.PageNext,
        PadButton.Start or PadButton.Select => NavIntent.Help,
        _ => NavIntent.None,
    };
}
