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
    public RectTransform? Content;
    public bool Vertical = true;
    public bool Horizontal;

    /// <summary>Per-second velocity decay while gliding.</summary>
    public float DecelerationRate = 0.135f;

    private Vector2 _velocity;
    private bool _dragging;
    private int _dragPointer;
    private int _dragFrame;

    /// <summary>0 at the top (or left) end, 1 at the bottom (or right).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (max, pos) = (MaxOffset(), Content?.AnchoredPosition ?? Vector2.Zero);
            return new Vector2(max.X > 0 ? -pos.X / max.X : 0, max.Y > 0 ? pos.Y / max.Y : 0);
        }
        set
        {
            if (Content == null)
            {
                return;
            }

            var max = MaxOffset();
            Content.AnchoredPosition = new Vector2(-Math.Clamp(value.X, 0, 1) * max.X, Math.Clamp(value.Y, 0, 1) * max.Y);
        }
    }

    /// <summary>Content is laid out with its top-left at the viewport's top-left; offsets grow downwards/rightwards.</summary>
    public void PrepareContent()
    {
        if (Content == null)
        {
            return;
        }

        Content.Anchor = new Vector2(0, 1);
        Content.Pivot = new Vector2(0, 1);
        Content.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep = 180f;

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnScroll(float amount)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }
        // Wheel up shows what is above: the content moves down.
        var d = Vertical ? new Vector2(0, -amount * WheelStep) : new Vector2(amount * WheelStep, 0);
        _velocity = Vector2.Zero;
        Content.AnchoredPosition = Clamp(Content.AnchoredPosition + d);
    }

    public void OnPointerDown(PointerEventData eventData) => Hold(eventData.PointerId);

    public void OnDrag(PointerEventData eventData)
    {
        // A drag that began on a button in a row reaches us without its press (the button took it).
        if (!_dragging)
        {
            Hold(eventData.PointerId);
        }

        if (Content == null)
        {
            return;
        }

        var d = ScaleToLocal(eventData.Delta);
        if (!Horizontal)
        {
            d.X = 0;
        }

        if (!Vertical)
        {
            d.Y = 0;
        }

        Content.AnchoredPosition = Clamp(Content.AnchoredPosition + d);
        var dt = Math.Max(Time.UnscaledDeltaTime, 1e-3f);
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
        _dragFrame = Time.FrameCount;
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
        if (_dragging && !Scene.Input.IsPointerDown(_dragPointer))
        {
            _dragging = false;
        }
        // A finger that holds still is not flicking: let go after a pause, the content should stay put.
        if (_dragging && _dragFrame != Time.FrameCount)
        {
            _velocity *= 0.5f;
        }

        if (_dragging || Content == null || _velocity == Vector2.Zero)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        Content.AnchoredPosition = Clamp(Content.AnchoredPosition + _velocity * dt);
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 100f)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Moves the content the least that brings a rectangle in it (screen space) wholly into view, with a margin.</summary>
    public void ScrollIntoView(Vector2 screenMin, Vector2 screenMax, float margin)
    {
        if (Content == null)
        {
            return;
        }

        if (!RectUtility.ScreenPointToLocal(RectTransform, screenMin, out var lo) || !RectUtility.ScreenPointToLocal(RectTransform, screenMax, out var hi))
        {
            return;
        }

        var view = RectTransform.Rect;
        var d = Vector2.Zero;
        if (Vertical)
        {
            // Content moves up (y grows) to show what lies below the viewport.
            if (lo.Y < view.Y + margin)
            {
                d.Y = view.Y + margin - lo.Y;
            }
            else if (hi.Y > view.YMax - margin)
            {
                d.Y = view.YMax - margin - hi.Y;
            }
        }
        if (Horizontal)
        {
            if (lo.X < view.X + margin)
            {
                d.X = view.X + margin - lo.X;
            }
            else if (hi.X > view.XMax - margin)
            {
                d.X = view.XMax - margin - hi.X;
            }
        }
        if (d == Vector2.Zero)
        {
            return;
        }

        _velocity = Vector2.Zero;
        Content.AnchoredPosition = Clamp(Content.AnchoredPosition + d);
    }

    private Vector2 ScaleToLocal(Vector2 screenDelta)
    {
        var m = RectTransform.LocalToScreen();
        var sx = new Vector2(m.M11, m.M12).Length();
        return sx > 0 ? screenDelta / sx : screenDelta;
    }

    private Vector2 MaxOffset()
    {
        if (Content == null)
        {
            return Vector2.Zero;
        }

        var v = RectTransform.SizeDelta;
        var c = Content.SizeDelta;
        return new Vector2(Math.Max(0, c.X - v.X), Math.Max(0, c.Y - v.Y));
    }

    private Vector2 Clamp(Vector2 p)
    {
        var max = MaxOffset();
        return new Vector2(Math.Clamp(p.X, -max.X, 0), Math.Clamp(p.Y, 0, max.Y));
    }
}
