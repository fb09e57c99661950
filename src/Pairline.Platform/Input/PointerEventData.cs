using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Platform.Input;

/// <summary>One pointer event: which pointer, where (screen space: canvas units, origin bottom-left, y up).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>Set once the pointer has travelled far enough that the gesture is a drag, not a click.</summary>
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Takes mouse-wheel turns over the object (or one of its children).</summary>
public interface IScrollHandler
{
    void OnScroll(float amount);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>
/// Something over the whole game (a full-screen ad) that owns the keys and the pad while it is up: what they ask
/// for goes to it alone and the game sees none of it, so the back key can't move a page or a popup underneath.
/// </summary>
public interface IKeyboardOwner
{
    void OnIntent(NavIntent intent);
}

public enum Key
{
    None, Escape, Backspace, Enter, Space, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Tab, Slash, PageUp, PageDown, LeftShift, RightShift, LeftControl, RightControl,
}
