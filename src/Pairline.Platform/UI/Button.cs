using Pairline.Platform.Engine;
using Pairline.Platform.Input;

namespace Pairline.Platform.UI;

/// <summary>Click listeners; a button reacts only while interactable and inside interactable groups.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;

    /// <summary>Scale while held down, for a soft press feel; the host applies it when drawing.</summary>
    public float PressedScale = 0.95f;

    public ClickEvent OnClick = new();

    /// <summary>Clicks while not interactable, so a control that can't act now can say why.</summary>
    public ClickEvent OnRefusedClick = new();

    public bool IsPressed { get; private set; }

    public bool IsInteractable() => Interactable && OpacityGroup.InteractableAt(GameObject);

    public void OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable();

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>A press from the keyboard or a pad: what a click does, refusal included.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
        else
        {
            OnRefusedClick.Invoke();
        }
    }

    protected override void OnDisable() => IsPressed = false;

    protected override void OnCloned(Component original)
    {
        OnClick = ((Button)original).OnClick.Copy();
        OnRefusedClick = ((Button)original).OnRefusedClick.Copy();
    }
}

public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    // What a click calls, rebuilt only after the listeners change: a listener that removes itself or rewires the
    // button (as popups do when they open) neither skips its neighbour nor runs the new listener in the same click.
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action a)
    {
        _listeners.Add(a);
        _snapshot = null;
    }

    public void RemoveListener(Action a)
    {
        if (_listeners.Remove(a))
        {
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        var calls = _snapshot ??= _listeners.ToArray();
        for (var i = 0; i < calls.Length; i++)
        {
            calls[i]();
        }
    }

    internal ClickEvent Copy()
    {
        var c = new ClickEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
