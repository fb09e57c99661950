using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;

namespace Pairline.Platform.UI;

/// <summary>
/// A clipped viewport (its own rectangle) over a taller or wider content child. Dragging moves the content;
/// released, it glides and settles inside its bounds.
/// </summary>
public sealed class ScrollView : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IScrollHandler
{
    public RectTransform? content;
    public bool vertical = true;
    public bool horizontal;

    /// <summary>Per-second velocity decay while gliding.</summary>
    public float decelerationRate = 0.135f;

    private Vector2 _velocity;
    private bool _dragging;
    private int _dragPointer;
    private int _dragFrame;

    /// <summary>0 at the top (or left) end, 1 at the bottom (or right).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var (max, pos) = (MaxOffset(), content?.anchoredPosition ?? Vector2.Zero);
            return new Vector2(max.X > 0 ? -pos.X / max.X : 0, max.Y > 0 ? pos.Y / max.Y : 0);
        }
        set
        {
            if (content == null)
            {
                return;
            }

            var max = MaxOffset();
            content.anchoredPosition = new Vector2(-Math.Clamp(value.X, 0, 1) * max.X, Math.Clamp(value.Y, 0, 1) * max.Y);
        }
    }

    /// <summary>Content is laid out with its top-left at the viewport's top-left; offsets grow downwards/rightwards.</summary>
    public void PrepareContent()
    {
        if (content == null)
        {
            return;
        }

        content.anchor = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float wheelStep = 180f;

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnScroll(float amount)
    {
        if (content == null || !isActiveAndEnabled)
        {
            return;
        }
        // Wheel up shows what is above: the content moves down.
        var d = vertical ? new Vector2(0, -amount * wheelStep) : new Vector2(amount * wheelStep, 0);
        _velocity = Vector2.Zero;
        content.anchoredPosition = Clamp(content.anchoredPosition + d);
    }

    public void OnPointerDown(PointerEventData eventData) => Hold(eventData.pointerId);

    public void OnDrag(PointerEventData eventData)
    {
        // A drag that began on a button in a row reaches us without its press (the button took it).
        if (!_dragging)
        {
            Hold(eventData.pointerId);
        }

        if (content == null)
        {
            return;
        }

        var d = ScaleToLocal(eventData.delta);
        if (!horizontal)
        {
            d.X = 0;
        }

        if (!vertical)
        {
            d.Y = 0;
        }

        content.anchoredPosition = Clamp(content.anchoredPosition + d);
        var dt = Math.Max(Time.unscaledDeltaTime, 1e-3f);
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
        _dragFrame = Time.frameCount;
    }

    public void OnPointerUp(PointerEventData eventData) => _dragging = false;

    private void Hold(int pointerId)
    {
        _dragging = true;
        _dragPointer = pointerId;
        _velocity = Vector2.Zero;
    }

    protected override void Update()
    {
        // ...and without its release, which goes to the button: the pointer's state says when the finger lifts.
        if (_dragging && !scene.input.IsPointerDown(_dragPointer))
        {
            _dragging = false;
        }
        // A finger that holds still is not flicking: let go after a pause, the content should stay put.
        if (_dragging && _dragFrame != Time.frameCount)
        {
            _velocity *= 0.5f;
        }

        if (_dragging || content == null || _velocity == Vector2.Zero)
        {
            return;
        }

        var dt = Time.unscaledDeltaTime;
        content.anchoredPosition = Clamp(content.anchoredPosition + _velocity * dt);
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.LengthSquared() < 100f)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Moves the content the least that brings a rectangle in it (screen space) wholly into view, with a margin.</summary>
    public void ScrollIntoView(Vector2 screenMin, Vector2 screenMax, float margin)
    {
        if (content == null)
        {
            return;
        }

        if (!RectUtility.ScreenPointToLocal(rectTransform, screenMin, out var lo) || !RectUtility.ScreenPointToLocal(rectTransform, screenMax, out var hi))
        {
            return;
        }

        var view = rectTransform.rect;
        var d = Vector2.Zero;
        if (vertical)
        {
            // Content moves up (y grows) to show what lies below the viewport.
            if (lo.Y < view.y + margin)
            {
                d.Y = view.y + margin - lo.Y;
            }
            else if (hi.Y > view.yMax - margin)
            {
                d.Y = view.yMax - margin - hi.Y;
            }
        }
        if (horizontal)
        {
            if (lo.X < view.x + margin)
            {
                d.X = view.x + margin - lo.X;
            }
            else if (hi.X > view.xMax - margin)
            {
                d.X = view.xMax - margin - hi.X;
            }
        }
        if (d == Vector2.Zero)
        {
            return;
        }

        _velocity = Vector2.Zero;
        content.anchoredPosition = Clamp(content.anchoredPosition + d);
    }

    private Vector2 ScaleToLocal(Vector2 screenDelta)
    {
        var m = rectTransform.LocalToScreen();
        var sx = new Vector2(m.M11, m.M12).Length();
        return sx > 0 ? screenDelta / sx : screenDelta;
    }

    private Vector2 MaxOffset()
    {
        if (content == null)
        {
            return Vector2.Zero;
        }

        var v = rectTransform.sizeDelta;
        var c = content.sizeDelta;
        return new Vector2(Math.Max(0, c.X - v.X), Math.Max(0, c.Y - v.Y));
    }

    private Vector2 Clamp(Vector2 p)
    {
        var max = MaxOffset();
        return new Vector2(Math.Clamp(p.X, -max.X, 0), Math.Clamp(p.Y, 0, max.Y));
    }
}
