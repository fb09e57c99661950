namespace Pairline.Platform.Input;

/// <summary>
/// What a key or a pad button asks for, whatever the device: the game acts on these, never on raw keys, so a
/// keyboard and a gamepad drive the same focus and the same board.
/// </summary>
public enum NavIntent : byte
{
    None, Up, Down, Left, Right,

    /// <summary>Tab and Shift+Tab: the next or the previous control in reading order.</summary>
    Next, Previous,

    /// <summary>Enter, Space or the pad's A: press the focused control, or take hold of (and let go of) a line.</summary>
    Press,
    Back,
    Undo, Reset, Hint, Help,

    /// <summary>Shoulder buttons and Page Up/Down: step bundles and pages.</summary>
    PageNext, PagePrevious,
}

/// <summary>Which kind of device the player used last; the focus ring shows only while it is not the pointer.</summary>
public enum InputDevice : byte { Pointer, Keyboard, Gamepad }

/// <summary>The keyboard's share of navigation, one key at a time; modifiers are read from the held keys.</summary>
public static class KeyboardNav
{
    public static NavIntent IntentFor(Key key, bool shift) => key switch
    {
        Key.Up => NavIntent.Up,
        Key.Down => NavIntent.Down,
        Key.Left => NavIntent.Left,
        Key.Right => NavIntent.Right,
        Key.Tab => shift ? NavIntent.Previous : NavIntent.Next,
        Key.Enter or Key.Space => NavIntent.Press,
        Key.Escape or Key.Backspace => NavIntent.Back,
        // Z alone or with Ctrl: a player reaching for the usual undo chord gets it.
        Key.Z => NavIntent.Undo,
        Key.R => NavIntent.Reset,
        Key.H => NavIntent.Hint,
        Key.F1 => NavIntent.Help,
        Key.Slash when shift => NavIntent.Help,
        Key.PageDown => NavIntent.PageNext,
        Key.PageUp => NavIntent.PagePrevious,
        _ => NavIntent.None,
    };
}
