/*
 * Answers pad queries straight from raylib's current input state, keeping none of its own; buttons
 * are first translated from the platform's names to raylib's positional ones.
 */
using Pairline.Platform.Input;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>The pads raylib sees, by slot; raylib notices a pad plugged in or out on its own.</summary>
internal sealed class RaylibGamepadSource : IGamepadSource
{
    public int Slots => 4;

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsButtonDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, Map(button));

    /// <summary>
    /// Only the left stick is read: any axis other than LeftX gives its vertical movement.
    /// </summary>
    public float GetAxis(int pad, PadAxis axis) =>
        Raylib.GetGamepadAxisMovement(pad, axis == PadAxis.LeftX ? GamepadAxis.LeftX : GamepadAxis.LeftY);

    /// <summary>
    /// Raylib names face buttons by position, so A, the bottom one, becomes RightFaceDown.
    /// Shoulders map to the upper pair, Trigger1, not the analogue Trigger2; a button not listed
    /// becomes Unknown instead of throwing.
    /// </summary>
    private static GamepadButton Map(PadButton b) => b switch
    {
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        _ => GamepadButton.Unknown,
    };
}
