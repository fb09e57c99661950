using System.Numerics;
using Pairline.Platform.Input;
using Raylib_cs;
using Key = Pairline.Platform.Input.Key;

namespace Pairline.Desktop;

/// <summary>Turns the mouse (pointer 0), extra touch points (pointers 1..) and keys into engine input events.</summary>
internal sealed class InputMapper
{
    private static readonly (KeyboardKey rl, Key key)[] Keys = BuildKeys();
    private readonly InputSystem _input;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private readonly bool[] _touchDown = new bool[InputSystem.MaxPointers];
    private readonly Vector2[] _touchLast = new Vector2[InputSystem.MaxPointers];

    public InputMapper(InputSystem input) => _input = input;

    public void Poll(Letterbox lb)
    {
        var mouse = lb.WindowToScreen(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _input.QueuePointerDown(0, mouse);
            _lastMouse = mouse;
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && mouse != _lastMouse)
        {
            _input.QueuePointerMove(0, mouse);
            _lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            _input.QueuePointerUp(0, mouse);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            _input.QueueScroll(mouse, wheel);

        // On a touch screen the first touch also drives the mouse; further fingers get their own pointers.
        var count = Math.Min(Raylib.GetTouchPointCount(), InputSystem.MaxPointers);
        for (var i = 1; i < InputSystem.MaxPointers; i++)
        {
            var present = i < count;
            var pos = present ? lb.WindowToScreen(Raylib.GetTouchPosition(i)) : _touchLast[i];
            if (present && !_touchDown[i])
                _input.QueuePointerDown(i, pos);
            else if (present && pos != _touchLast[i])
                _input.QueuePointerMove(i, pos);
            else if (!present && _touchDown[i])
                _input.QueuePointerUp(i, pos);
            _touchDown[i] = present;
            _touchLast[i] = pos;
        }

        foreach (var (rl, key) in Keys)
        {
            if (Raylib.IsKeyPressed(rl))
                _input.QueueKeyDown(key);
            _input.SetKeyHeld(key, Raylib.IsKeyDown(rl));
        }
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        };
        for (var i = 0; i < 26; i++)
            list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
            list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (var i = 0; i < 12; i++)
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }
}
