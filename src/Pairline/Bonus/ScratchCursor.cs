using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.Scratch;

namespace Pairline.Bonus;

/// <summary>
/// The scratch card by keys and pad: a brush-sized marker over the cover that the arrows or the stick move; while
/// Space (or A) is held it rubs along its way, through the same rub a dragging pointer makes.
/// </summary>
public sealed class ScratchCursor : Component, INavigationSurface
{
    // Set by the scene.
    public ScratchSurface surface = null!;
    public GameObject marker = null!;

    /// <summary>Canvas units an arrow tap moves the brush; held longer than <see cref="glideAfter"/>, it glides.</summary>
    public float step = 60f;
    public float glideSpeed = 620f;
    public float glideAfter = 0.25f;

    private Vector2 _local;
    private bool _focused;
    private bool _shown;
    private float _heldFor;

    public Vector2 LocalPosition => _local;

    public bool CanFocus => surface.Rubbable && surface.IsActiveAndEnabled;

    public Vector2 FocusPoint => ScreenAt(_local);

    public bool Navigate(NavIntent intent)
    {
        // A held direction glides the brush smoothly in Update; its repeats would jolt it on top.
        if (Scene.Input.IntentIsRepeat && intent != NavIntent.Press)
        {
            return true;
        }

        switch (intent)
        {
            case NavIntent.Up: return MoveBy(new Vector2(0, step));
            case NavIntent.Down: return MoveBy(new Vector2(0, -step));
            case NavIntent.Left: return MoveBy(new Vector2(-step, 0));
            case NavIntent.Right: return MoveBy(new Vector2(step, 0));
            case NavIntent.Press:
                var at = ScreenAt(_local);
                surface.RubScreen(at, at);
                return true;
            default:
                return false;
        }
    }

    public void SetFocused(bool focused, bool shown)
    {
        _focused = focused;
        _shown = focused && shown;
        _heldFor = 0;
        Place();
    }

    protected override void Update()
    {
        if (!_shown)
        {
            return;
        }

        var dir = Scene.Input.HeldDirection;
        if (dir == Vector2.Zero)
        {
            _heldFor = 0;
            return;
        }
        _heldFor += Time.UnscaledDeltaTime;
        if (_heldFor > glideAfter)
        {
            MoveBy(dir * (glideSpeed * Time.UnscaledDeltaTime));
        }
    }

    /// <summary>Moves the brush, rubbing the way while held; false when the edge leaves it nowhere to go.</summary>
    private bool MoveBy(Vector2 d)
    {
        var half = surface.RectTransform.SizeDelta * 0.5f;
        var next = Vector2.Clamp(_local + d, -half, half);
        if (next == _local)
        {
            return false;
        }

        if (Scene.Input.PressHeld)
        {
            surface.RubScreen(ScreenAt(_local), ScreenAt(next));
        }

        _local = next;
        Place();
        return true;
    }

    private Vector2 ScreenAt(Vector2 local) => Vector2.Transform(local, surface.RectTransform.LocalToScreen());

    private void Place()
    {
        var show = _shown && CanFocus;
        if (marker.ActiveSelf != show)
        {
            marker.SetActive(show);
        }

        if (show)
        {
            marker.RectTransform.AnchoredPosition = _local;
        }
    }
}
