using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Input;

/// <summary>
/// Takes pointer and key events from the host and routes them during the frame's input step.
/// A press goes to the topmost object whose graphic catches the pointer, then bubbles up to the first handler;
/// drags and the release of that pointer go to the handlers found at the press, whatever lies under it later.
/// </summary>
public sealed class InputSystem
{
    public const int MaxPointers = 10;

    /// <summary>Longest gap between two looks at a plugged-in pad while the window idles.</summary>
    public const float PadPollSeconds = 0.05f;

    /// <summary>Distance after which a press becomes a drag and no longer clicks.</summary>
    public float DragThreshold = 24f;

    private enum Kind : byte { Down, Move, Up }

    private readonly record struct Queued(Kind Kind, int Id, Vector2 Pos);

    private sealed class PointerState
    {
        public bool Down;
        public readonly PointerEventData Data = new();
        public IPointerDownHandler? DownHandler;
        public IPointerUpHandler? UpHandler;
        public IDragHandler? DragHandler;
        public IPointerClickHandler? ClickHandler;
    }

    private readonly Scene _scene;
    private readonly List<Queued> _queue = new();
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly List<Key> _keyQueue = new();
    private readonly List<(Vector2 pos, float amount)> _scrollQueue = new();
    private IKeyboardOwner? _keyOwner;
    private readonly bool[] _intents = new bool[(int)NavIntent.PagePrevious + 1];
    private readonly List<(NavIntent intent, InputDevice device)> _intentQueue = new();
    private readonly GamepadReader _pad = new();
    private bool _anyIntent;
    private bool _repeat;
    private NavIntent _keyRepeat;
    private Key _keyRepeatKey;
    private float _keyRepeatIn;
    private bool _pointerMoved;

    internal InputSystem(Scene scene)
    {
        _scene = scene;
        for (var i = 0; i < MaxPointers; i++)
        {
            _pointers[i] = new PointerState();
        }
    }

    // Host side: queue events; they are routed in the next frame's input step.
    public void QueuePointerDown(int pointerId, Vector2 screenPos) => Enqueue(Kind.Down, pointerId, screenPos);

    public void QueuePointerMove(int pointerId, Vector2 screenPos) => Enqueue(Kind.Move, pointerId, screenPos);

    public void QueuePointerUp(int pointerId, Vector2 screenPos) => Enqueue(Kind.Up, pointerId, screenPos);

    public void QueueKeyDown(Key key) => _keyQueue.Add(key);

    /// <summary>A navigation intent from a device that is neither keys nor the pad below (a test, a remote).</summary>
    public void QueueIntent(NavIntent intent, InputDevice device = InputDevice.Keyboard)
    {
        if (intent != NavIntent.None)
        {
            _intentQueue.Add((intent, device));
        }
    }

    /// <summary>The mouse moved without a button down: the player went back to the pointer.</summary>
    public void NotePointerMoved() => _pointerMoved = true;

    /// <summary>
    /// The player is typing (a code into a text box): the keyboard is in their hands, so Enter may act at once
    /// instead of first showing where the focus is.
    /// </summary>
    public void NoteTyping() => LastDevice = InputDevice.Keyboard;

    /// <summary>Read once per frame during the input step; null when the host has no pads.</summary>
    public IGamepadSource? GamepadSource { get; set; }

    public GamepadReader Gamepad => _pad;

    /// <summary>A mouse-wheel turn over a point; positive turns away from the user (scroll up).</summary>
    public void QueueScroll(Vector2 screenPos, float amount) => _scrollQueue.Add((screenPos, amount));

    public void SetKeyHeld(Key key, bool held)
    {
        if (held)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }

    /// <summary>From the next input step on, key presses go to <paramref name="owner"/> and the game sees none.</summary>
    public void CaptureKeys(IKeyboardOwner owner) => _keyOwner = owner;

    /// <summary>Gives the keys back to the game, if <paramref name="owner"/> still holds them.</summary>
    public void ReleaseKeys(IKeyboardOwner owner)
    {
        if (_keyOwner == owner)
        {
            _keyOwner = null;
        }
    }

    public bool IsPointerDown(int pointerId) => (uint)pointerId < MaxPointers && _pointers[pointerId].Down;

    // Game side.
    public bool GetKeyDown(Key key) => _downThisFrame.Contains(key);

    public bool GetKey(Key key) => _keyOwner == null && _held.Contains(key);

    /// <summary>The device back key: Escape, Backspace or the pad's B.</summary>
    public bool BackKeyDown => _downThisFrame.Contains(Key.Escape) || _downThisFrame.Contains(Key.Backspace) || _intents[(int)NavIntent.Back];

    /// <summary>The intent arrived this frame.</summary>
    public bool GetIntent(NavIntent intent) => _intents[(int)intent];

    /// <summary>Some intent arrived this frame.</summary>
    public bool AnyIntent => _anyIntent;

    /// <summary>This frame's direction comes from an arrow or a stick held down, not a fresh press.</summary>
    public bool IntentIsRepeat => _repeat;

    /// <summary>The device the player used last: keys and pad show the focus ring, the pointer hides it.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Space, Enter or the pad's A is held down (a hold, as a finger on the screen).</summary>
    public bool PressHeld => _keyOwner == null && (_held.Contains(Key.Space) || _held.Contains(Key.Enter) || _pad.PressHeld);

    /// <summary>
    /// The way an arrow key or the pad's stick or d-pad is held now, as a unit vector (y up), or zero: for controls
    /// that glide while a direction is held rather than step per press.
    /// </summary>
    public Vector2 HeldDirection
    {
        get
        {
            var d = Vector2.Zero;
            if (_keyOwner != null)
            {
                return d;
            }

            if (_held.Contains(Key.Up) || _pad.HeldDirection == NavIntent.Up)
            {
                d.Y += 1;
            }

            if (_held.Contains(Key.Down) || _pad.HeldDirection == NavIntent.Down)
            {
                d.Y -= 1;
            }

            if (_held.Contains(Key.Right) || _pad.HeldDirection == NavIntent.Right)
            {
                d.X += 1;
            }

            if (_held.Contains(Key.Left) || _pad.HeldDirection == NavIntent.Left)
            {
                d.X -= 1;
            }

            return d == Vector2.Zero ? d : Vector2.Normalize(d);
        }
    }

    private bool ShiftHeld => _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift);

    internal void AddIntent(NavIntent intent, InputDevice device, bool repeat = false)
    {
        _repeat = repeat;
        _intents[(int)intent] = true;
        _anyIntent = true;
        // Escape and Backspace were the mouse player's back key long before the focus ring: on their own they
        // go back without bringing the ring up.
        if (intent != NavIntent.Back || device != InputDevice.Keyboard)
        {
            LastDevice = device;
        }
    }

    private void Enqueue(Kind k, int id, Vector2 p)
    {
        if ((uint)id < MaxPointers)
        {
            _queue.Add(new Queued(k, id, p));
        }
    }

    /// <summary>Events are waiting for the next step.</summary>
    public bool HasQueued => _queue.Count > 0 || _keyQueue.Count > 0 || _intentQueue.Count > 0 || _pointerMoved;

    internal void ProcessQueued(float unscaledDelta)
    {
        _downThisFrame.Clear();
        Array.Clear(_intents);
        _anyIntent = false;
        _repeat = false;
        if (_pointerMoved)
        {
            _pointerMoved = false;
            LastDevice = InputDevice.Pointer;
        }
        for (var i = 0; i < _keyQueue.Count; i++)
        {
            var k = _keyQueue[i];
            _downThisFrame.Add(k);
            if (KeyboardNav.IntentFor(k, ShiftHeld) is var intent and not NavIntent.None)
            {
                AddIntent(intent, InputDevice.Keyboard);
                if (intent is NavIntent.Up or NavIntent.Down or NavIntent.Left or NavIntent.Right)
                {
                    (_keyRepeat, _keyRepeatKey, _keyRepeatIn) = (intent, k, GamepadReader.RepeatDelay);
                }
            }
        }
        if (_keyQueue.Count == 0)
        {
            RepeatHeldArrow(unscaledDelta);
        }

        _keyQueue.Clear();
        for (var i = 0; i < _intentQueue.Count; i++)
        {
            AddIntent(_intentQueue[i].intent, _intentQueue[i].device);
        }

        _intentQueue.Clear();
        if (GamepadSource != null)
        {
            _pad.Poll(GamepadSource, unscaledDelta, this);
            // A pad sends no events to wake an idle window: while one is plugged in, it is looked at often enough
            // that a push answers at once.
            if (_pad.ActivePad >= 0)
            {
                _scene.RequestStepWithin(PadPollSeconds);
            }
        }
        if (_keyOwner != null)
        {
            HandToOwner(_keyOwner);
        }
        // Handlers may queue more (tests do); only what was there when the step began runs now.
        var n = _queue.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _queue[i];
            switch (e.Kind)
            {
                case Kind.Down: Down(e.Id, e.Pos); break;
                case Kind.Move: Move(e.Id, e.Pos); break;
                case Kind.Up: Up(e.Id, e.Pos); break;
            }
        }
        _queue.RemoveRange(0, n);
        for (var i = 0; i < _scrollQueue.Count; i++)
        {
            var (pos, amount) = _scrollQueue[i];
            Find<IScrollHandler>(Raycast(pos))?.OnScroll(amount);
        }
        _scrollQueue.Clear();
    }

    // Everything the keys and the pad asked for this frame goes to the owner, and the game sees none of it. The
    // owner may give the keys back on one of them (an ad closed by the back key): the rest are still its own, so
    // one press never acts twice.
    private void HandToOwner(IKeyboardOwner owner)
    {
        _downThisFrame.Clear();
        if (!_anyIntent)
        {
            return;
        }

        _anyIntent = false;
        for (var i = 0; i < _intents.Length; i++)
        {
            if (!_intents[i])
            {
                continue;
            }

            _intents[i] = false;
            owner.OnIntent((NavIntent)i);
        }
    }

    // The window reports no key repeats: an arrow held down repeats here, at the pad's pace.
    private void RepeatHeldArrow(float unscaledDelta)
    {
        if (_keyRepeat == NavIntent.None)
        {
            return;
        }

        if (!_held.Contains(_keyRepeatKey))
        {
            _keyRepeat = NavIntent.None;
            return;
        }
        _keyRepeatIn -= unscaledDelta;
        if (_keyRepeatIn > 0)
        {
            return;
        }

        _keyRepeatIn = Math.Max(_keyRepeatIn + GamepadReader.RepeatInterval, GamepadReader.RepeatInterval * 0.5f);
        AddIntent(_keyRepeat, InputDevice.Keyboard, repeat: true);
    }

    private void Down(int id, Vector2 pos)
    {
        var p = _pointers[id];
        if (p.Down)
        {
            Up(id, pos);
        }

        var hit = Raycast(pos);
        LastDevice = InputDevice.Pointer;
        p.Down = true;
        p.Data.PointerId = id;
        p.Data.Position = pos;
        p.Data.PressPosition = pos;
        p.Data.Delta = Vector2.Zero;
        p.Data.Dragging = false;
        p.Data.PointerPress = hit;
        p.DownHandler = Find<IPointerDownHandler>(hit);
        p.UpHandler = Find<IPointerUpHandler>(hit);
        p.DragHandler = Find<IDragHandler>(hit);
        p.ClickHandler = Find<IPointerClickHandler>(hit);
        p.DownHandler?.OnPointerDown(p.Data);
    }

    private void Move(int id, Vector2 pos)
    {
        var p = _pointers[id];
        if (!p.Down)
        {
            return;
        }

        p.Data.Delta = pos - p.Data.Position;
        p.Data.Position = pos;
        if (!p.Data.Dragging && Vector2.Distance(pos, p.Data.PressPosition) > DragThreshold)
        {
            p.Data.Dragging = true;
        }

        if (p.DragHandler is Component c && c.IsActiveAndEnabled)
        {
            p.DragHandler.OnDrag(p.Data);
        }
    }

    private void Up(int id, Vector2 pos)
    {
        var p = _pointers[id];
        if (!p.Down)
        {
            return;
        }

        p.Data.Delta = pos - p.Data.Position;
        p.Data.Position = pos;
        p.Down = false;
        if (p.UpHandler is Component uc && !uc.IsDestroyed)
        {
            p.UpHandler.OnPointerUp(p.Data);
        }

        if (p.ClickHandler is Component cc && cc.IsActiveAndEnabled && !p.Data.Dragging
            && Find<IPointerClickHandler>(Raycast(pos)) == p.ClickHandler)
        {
            p.ClickHandler.OnPointerClick(p.Data);
        }

        p.DownHandler = null;
        p.UpHandler = null;
        p.DragHandler = null;
        p.ClickHandler = null;
        p.Data.PointerPress = null;
    }

    private static T? Find<T>(GameObject? go) where T : class
    {
        // Index loops over the concrete list: foreach over the read-only interface would box an enumerator per node.
        for (var o = go; o != null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T t && list[i].IsActiveAndEnabled)
                {
                    return t;
                }
            }
        }
        return null;
    }

    /// <summary>The topmost object under the point whose graphic catches the pointer, or null.</summary>
    public GameObject? Raycast(Vector2 screenPos)
    {
        var roots = _scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(roots[i], screenPos);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static GameObject? RaycastNode(GameObject go, Vector2 p)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        var group = go.GetComponent<OpacityGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts)
        {
            return null;
        }

        var clips = go.GetComponent<ScrollView>() is { Enabled: true };
        if (clips && !RectUtility.RectangleContainsScreenPoint(go.RectTransform, p))
        {
            return null;
        }

        for (var i = go.Children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(go.Children[i], p);
            if (hit != null)
            {
                return hit;
            }
        }
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
            {
                return RectUtility.RectangleContainsScreenPoint(go.RectTransform, p) ? go : null;
            }
        }

        return null;
    }
}
