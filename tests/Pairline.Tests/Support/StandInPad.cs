using Pairline.Platform.Hosting;
using Pairline.Platform.Input;

namespace Pairline.Tests.Support;

/// <summary>A gamepad the test holds: plug it in or out, push its buttons and stick; the engine polls it each frame.</summary>
public sealed class StandInPad : IGamepadSource
{
    private readonly bool[] _buttons = new bool[(int)PadButton.Select + 1];
    public bool plugged = true;
    public int slot;
    public float x;
    public float y;

    public int Slots => 4;

    public bool IsAvailable(int pad) => plugged && pad == slot;

    public bool IsButtonDown(int pad, PadButton button) => plugged && pad == slot && _buttons[(int)button];

    public float GetAxis(int pad, PadAxis axis) => !plugged || pad != slot ? 0 : axis == PadAxis.LeftX ? x : y;

    public void Set(PadButton button, bool down) => _buttons[(int)button] = down;

    /// <summary>Plugs the pad into the host's scene and lets it see the pad at rest for a frame.</summary>
    public static StandInPad Attach(HeadlessHost host)
    {
        var pad = new StandInPad();
        host.Scene.Input.GamepadSource = pad;
        host.Step();
        return pad;
    }

    /// <summary>Down for a frame, up for a frame: one press.</summary>
    public void Tap(HeadlessHost host, PadButton button)
    {
        Set(button, true);
        host.Step();
        Set(button, false);
        host.Step();
    }
}
