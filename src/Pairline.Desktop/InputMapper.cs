/*
 * Gathers mouse, key, wheel and touch changes once per Poll and queues them on InputSystem, with
 * positions converted from window pixels to canvas units by the Letterbox. Poll clears the result
 * flags, then runs either Drain, which replays the events Native.Glfw queued, or PollState, which
 * reads raylib's state for the frame; PollTouch follows either one. Both mouse paths share Hover
 * and the last-seen positions, which outlive a poll so that a resting pointer queues nothing. Read
 * the flags after a Poll and before the next, which resets them.
 */
using System.Numerics;
using Pairline.Platform.Input;
using Raylib_cs;
using Key = Pairline.Platform.Input.Key;

namespace Pairline.Desktop;

/// <summary>
/// Turns the mouse (pointer 0), extra touch points (pointers 1..) and keys into engine input events. With the
/// window's own event callbacks every transition arrives in order, taps between frames included; without them
/// raylib's per-frame state is compared.
/// </summary>
internal sealed class InputMapper
{
    /// <summary>
    /// Static initialisers run in textual order and BuildKeyIndex loops over Keys, so this field
    /// must stay above KeyByCode; swapped, the loop would meet a null array.
    /// </summary>
    private static readonly (KeyboardKey rl, Key key)[] Keys = BuildKeys();
    private static readonly Key?[] KeyByCode = BuildKeyIndex();
    private readonly InputSystem _input;
    /// <summary>
    /// Drain's own record of the left button. It lets a down through only when up and an up only
    /// when down, so pointer 0 gets strictly alternating transitions.
    /// </summary>
    private bool _mouseDown;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison with a real position always
    /// counts as a move.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private readonly bool[] _touchDown = new bool[InputSystem.MaxPointers];
    private readonly Vector2[] _touchLast = new Vector2[InputSystem.MaxPointers];

    private Vector2 _lastHover = new(float.NaN, float.NaN);

    public InputMapper(InputSystem input)
    {
        _input = input;
        // The engine reads the pads in its own input step, so the keys and a pad share one path to the game.
        _input.GamepadSource = new RaylibGamepadSource();
    }

    /// <summary>The mouse moved with no button down: tell the game once the keys or a pad were in use.</summary>
    private void Hover(Vector2 pos)
    {
        if (pos == _lastHover)
        {
            return;
        }

        // Read before the field is overwritten: NaN marks the first position ever seen, which is
        // only a starting point and not a movement.
        var first = float.IsNaN(_lastHover.X);
        _lastHover = pos;
        // The position is stored even when nothing is reported, so a later switch to keys or a pad
        // is measured from where the mouse really rests.
        if (first || _input.LastDevice == InputDevice.Pointer)
        {
            return;
        }

        _input.NotePointerMoved();
        HadInput = true;
    }

    /// <summary>The window asked to be drawn again (uncovered, moved between screens).</summary>
    public bool RefreshRequested { get; private set; }

    /// <summary>F11 went down since the last poll (the host toggles fullscreen).</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Something arrived since the last poll that the game sees.</summary>
    public bool HadInput { get; private set; }

    public void Poll(Letterbox lb)
    {
        // Each flag covers one poll only. RefreshRequested is raised by Drain alone, so it stays
        // false while PollState is in use.
        RefreshRequested = FullscreenToggled = HadInput = false;
        if (Native.Glfw.Available)
        {
            Drain(lb);
        }
        else
        {
            PollState(lb);
        }

        PollTouch(lb);
    }

    private void Drain(Letterbox lb)
    {
        for (var i = 0; i < Native.Glfw.Count; i++)
        {
            ref readonly var e = ref Native.Glfw.At(i);
            var pos = lb.WindowToScreen(new Vector2(e.x, e.y));
            switch (e.kind)
            {
                case Native.WindowEventKind.ButtonDown when e.code == (int)MouseButton.Left && !_mouseDown:
                    _mouseDown = true;
                    _input.QueuePointerDown(0, pos);
                    // Remembering the press point keeps a following Move to the same spot from
                    // being queued as a drag.
                    _lastMouse = pos;
                    HadInput = true;
                    break;
                case Native.WindowEventKind.ButtonUp when e.code == (int)MouseButton.Left && _mouseDown:
                    _mouseDown = false;
                    _input.QueuePointerUp(0, pos);
                    HadInput = true;
                    break;
                // The comparison is made in canvas units after mapping. Each distinct point of a
                // drag is queued, not just the last one in the frame.
                case Native.WindowEventKind.Move when _mouseDown && pos != _lastMouse:
                    _input.QueuePointerMove(0, pos);
                    _lastMouse = pos;
                    HadInput = true;
                    break;
                case Native.WindowEventKind.Move when !_mouseDown:
                    Hover(pos);
                    break;
                case Native.WindowEventKind.KeyDown:
                    // F11 is also in Keys (F1 + 10), so the same press sets the flag here and then
                    // goes on to the game as an ordinary key below.
                    if (e.code == (int)KeyboardKey.F11)
                    {
                        FullscreenToggled = true;
                    }

                    // The cast to uint folds both bounds into one test: GLFW reports an unknown
                    // key as -1, which becomes 4294967295 and fails it. Codes within range but
                    // without a mapping hold null and are skipped as well.
                    if ((uint)e.code < (uint)KeyByCode.Length && KeyByCode[e.code] is { } down)
                    {
                        _input.QueueKeyDown(down);
                        // The queued press and the held state are separate: a tap that starts and
                        // ends between two polls leaves held false again, but its press is still
                        // in the queue.
                        _input.SetKeyHeld(down, true);
                        HadInput = true;
                    }
                    break;
                case Native.WindowEventKind.KeyUp:
                    if ((uint)e.code < (uint)KeyByCode.Length && KeyByCode[e.code] is { } up)
                    {
                        _input.SetKeyHeld(up, false);
                        HadInput = true;
                    }
                    break;
                case Native.WindowEventKind.Refresh:
                    RefreshRequested = true;
                    break;
                case Native.WindowEventKind.Scroll:
                    // Glfw.OnScroll stores the turn as whole thousandths, so a code of -1500
                    // becomes -1.5 notches here.
                    _input.QueueScroll(pos, e.code / 1000f);
                    HadInput = true;
                    break;
            }
        }
        // The events stay in Glfw's buffer until cleared; without this the next poll would replay
        // them.
        Native.Glfw.Clear();
    }

    private void PollState(Letterbox lb)
    {
        var mouse = lb.WindowToScreen(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _input.QueuePointerDown(0, mouse);
            _lastMouse = mouse;
            HadInput = true;
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && mouse != _lastMouse)
        {
            // Reached only when the press did not happen this frame, since the press already
            // carries the position.
            _input.QueuePointerMove(0, mouse);
            _lastMouse = mouse;
            HadInput = true;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            // No separate move is queued for the release frame; the up event brings the final
            // position itself.
            _input.QueuePointerUp(0, mouse);
            HadInput = true;
        }
        // Runs every frame while the button is up; Hover drops the call when the position has not
        // changed.
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            Hover(mouse);
        }

        foreach (var (rl, key) in Keys)
        {
            if (Raylib.IsKeyPressed(rl))
            {
                _input.QueueKeyDown(key);
                HadInput = true;
            }
            // Held state is rewritten for each mapped key on each poll, so it follows raylib's
            // state without tracking releases.
            _input.SetKeyHeld(key, Raylib.IsKeyDown(rl));
        }
        FullscreenToggled = Raylib.IsKeyPressed(KeyboardKey.F11);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            _input.QueueScroll(mouse, wheel);
            HadInput = true;
        }
    }

    private void PollTouch(Letterbox lb)
    {

        // On a touch screen the first touch also drives the mouse; further fingers get their own pointers.
        var count = Math.Min(Raylib.GetTouchPointCount(), InputSystem.MaxPointers);
        // Starts at 1 because pointer 0 belongs to the mouse. The loop runs past count so that
        // fingers lifted since the last poll are noticed: if the count falls from 3 to 2, index 2
        // is no longer present and gets its up.
        for (var i = 1; i < InputSystem.MaxPointers; i++)
        {
            var present = i < count;
            // A lifted finger has no position to read any more, so its up event is sent at the
            // last point seen.
            var pos = present ? lb.WindowToScreen(Raylib.GetTouchPosition(i)) : _touchLast[i];
            if (present && !_touchDown[i])
            {
                _input.QueuePointerDown(i, pos);
            }
            else if (present && pos != _touchLast[i])
            {
                _input.QueuePointerMove(i, pos);
            }
            else if (!present && _touchDown[i])
            {
                _input.QueuePointerUp(i, pos);
            }

            // Must come before the two assignments below, which overwrite the old state it
            // compares against.
            HadInput |= present != _touchDown[i] || (present && pos != _touchLast[i]);
            _touchDown[i] = present;
            _touchLast[i] = pos;
        }
    }

    private static Key?[] BuildKeyIndex()
    {
        // Sized by the menu key's code, which is higher than any code in Keys, so the writes below
        // stay in bounds. Slots not filled remain null, which Drain reads as unmapped.
        var index = new Key?[(int)KeyboardKey.KeyboardMenu + 1];
        foreach (var (rl, key) in Keys)
        {
            index[(int)rl] = key;
        }

        return index;
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        };
        // Pairs the two enums by offset, so it relies on the letters being consecutive in both: i
        // = 25 must be Z on either side. The digit and function key loops below depend on the same
        // rule.
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        return list.ToArray();
    }
}
