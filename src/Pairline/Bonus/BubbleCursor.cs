using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;

namespace Pairline.Bonus;

/// <summary>
/// Bubble Pop by keys and pad: a ring on one bubble that the arrows move to the nearest bubble that way. Space (or A)
/// takes hold of it; holding, the arrows step only onto bubbles the chain can take (or back onto the one before), and
/// the next press pops the chain. The chain is made by the field's own press, drag and release, fed bubble centres.
/// </summary>
public sealed class BubbleCursor : Component, INavigationSurface
{
    /// <summary>The chain's pointer id while the keys make it; no finger has it.</summary>
    public const int KeyPointerId = InputSystem.MaxPointers;

    // Set by the scene.
    public BubbleField bubbles = null!;
    public GameObject marker = null!;

    /// <summary>Gap between a bubble's rim and the ring round it.</summary>
    public float gap = 12f;

    private int _at = -1;
    private bool _shown;

    public int At => _at;

    public bool Holding => bubbles.ChainOwner == KeyPointerId;

    public bool CanFocus => bubbles.IsActiveAndEnabled && bubbles.BubbleTotal > 0;

    public Vector2 FocusPoint => _at >= 0 && _at < bubbles.BubbleTotal ? bubbles.BubbleScreenPosition(_at) : bubbles.RectTransform.Position;

    public bool Navigate(NavIntent intent)
    {
        if (!EnsureBubble())
        {
            return false;
        }

        switch (intent)
        {
            case NavIntent.Up: return Step(new Vector2(0, 1));
            case NavIntent.Down: return Step(new Vector2(0, -1));
            case NavIntent.Left: return Step(new Vector2(-1, 0));
            case NavIntent.Right: return Step(new Vector2(1, 0));
            case NavIntent.Press:
                if (Holding)
                {
                    bubbles.ReleaseFrom(KeyPointerId);
                }
                else
                {
                    bubbles.PressAt(KeyPointerId, bubbles.BubbleScreenPosition(_at));
                }

                Place();
                return true;
            default:
                return false;
        }
    }

    public void SetFocused(bool focused, bool shown)
    {
        _shown = focused && shown;
        // Focus gone or the mouse back: a chain in the making is let go, as a lifted finger lets it go.
        if (!_shown && Holding)
        {
            bubbles.ReleaseFrom(KeyPointerId);
        }

        if (_shown)
        {
            EnsureBubble();
        }

        Place();
    }

    // The bubbles drift: the ring goes with its bubble every frame it shows.
    protected override void Update()
    {
        if (_shown)
        {
            Place();
        }
    }

    protected override void Start() => marker.SetAsLastSibling();

    /// <summary>The nearest bubble within a wide cone that way; holding, only one the chain can take or the one before.</summary>
    private bool Step(Vector2 direction)
    {
        var from = bubbles.BubblePosition(_at);
        var previous = Holding && bubbles.ChainLength >= 2 ? bubbles.ChainAt(bubbles.ChainLength - 2) : -1;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < bubbles.BubbleTotal; i++)
        {
            if (i == _at || !bubbles.IsFloating(i) || (Holding && i != previous && !bubbles.CanLink(i)))
            {
                continue;
            }

            var d = bubbles.BubblePosition(i) - from;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 1f || across > along * 1.5f)
            {
                continue;
            }

            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0)
        {
            return Holding;
        }

        _at = best;
        if (Holding)
        {
            bubbles.DragTo(KeyPointerId, bubbles.BubbleScreenPosition(best));
        }

        Place();
        return true;
    }

    private bool EnsureBubble()
    {
        if (_at >= 0 && _at < bubbles.BubbleTotal && bubbles.IsFloating(_at))
        {
            return true;
        }
        // Start (or start again, once the bubble popped) on the floating bubble nearest the field's centre.
        var target = _at >= 0 && _at < bubbles.BubbleTotal ? bubbles.BubblePosition(_at) : Vector2.Zero;
        _at = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < bubbles.BubbleTotal; i++)
        {
            if (!bubbles.IsFloating(i))
            {
                continue;
            }

            var d = Vector2.DistanceSquared(bubbles.BubblePosition(i), target);
            if (d < bestD)
            {
                bestD = d;
                _at = i;
            }
        }
        return _at >= 0;
    }

    private void Place()
    {
        var show = _shown && EnsureBubble();
        if (marker.ActiveSelf != show)
        {
            marker.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var r = bubbles.BubbleRadius(_at) + gap;
        marker.RectTransform.AnchoredPosition = bubbles.BubblePosition(_at);
        marker.RectTransform.SizeDelta = new Vector2(2 * r, 2 * r);
    }
}
