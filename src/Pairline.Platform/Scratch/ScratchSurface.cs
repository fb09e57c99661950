using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.Services;
using Pairline.Platform.UI;

namespace Pairline.Platform.Scratch;

/// <summary>
/// A rub-off cover over the object's rectangle. Pointers pressed on it rub along their path with a round brush;
/// the cleared share is measured on the cover's own mask. The host draws the cover as a texture whose pixels
/// follow the mask, so what the player sees cleared is exactly what is counted.
/// </summary>
public sealed class ScratchSurface : Graphic, IScratchSurface, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Brush radius in canvas units.</summary>
    public float BrushRadius = 60f;

    /// <summary>Mask cells per canvas unit: half the canvas resolution matches a window at half size pixel for pixel.</summary>
    public float CellsPerUnit = 0.5f;

    /// <summary>Corner radius of the card, in canvas units.</summary>
    public float CornerRadius;

    /// <summary>The cover's two metal tones and its glitter, for the host's cover art.</summary>
    public Color CoverLight = new(0.80f, 0.82f, 0.88f, 1f);
    public Color CoverDark = new(0.55f, 0.58f, 0.66f, 1f);

    /// <summary>While off, pointers pass over the cover without rubbing.</summary>
    public bool Rubbable = true;

    private readonly Vector2[] _last = new Vector2[InputSystem.MaxPointers];
    private readonly bool[] _down = new bool[InputSystem.MaxPointers];
    private ScratchMask? _mask;

    /// <summary>The coverage model, made for the rectangle's size the first time it is needed.</summary>
    public ScratchMask Mask
    {
        get
        {
            if (_mask == null)
            {
                var size = RectTransform.SizeDelta;
                var w = Math.Max(1, (int)MathF.Round(size.X * CellsPerUnit));
                var h = Math.Max(1, (int)MathF.Round(size.Y * CellsPerUnit));
                _mask = new ScratchMask(w, h, CornerRadius * CellsPerUnit);
            }
            return _mask;
        }
    }

    public float ScratchedFraction => Mask.ScratchedFraction;

    /// <summary>Pointer samples that rubbed something off; a host or game plays its scratch feedback on change.</summary>
    public int RubCount { get; private set; }

    public void RevealAll() => Mask.RevealAll();

    public void ResetCover()
    {
        Mask.Cover();
        Array.Clear(_down);
    }

    protected override void OnDisable() => Array.Clear(_down);

    public void OnPointerDown(PointerEventData eventData)
    {
        var id = eventData.PointerId;
        if (!Rubbable || !ToCells(eventData.Position, out var p))
        {
            return;
        }

        _down[id] = true;
        _last[id] = p;
        Rub(p, p);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var id = eventData.PointerId;
        if (!_down[id] || !Rubbable || !ToCells(eventData.Position, out var p))
        {
            return;
        }

        Rub(_last[id], p);
        _last[id] = p;
    }

    public void OnPointerUp(PointerEventData eventData) => _down[eventData.PointerId] = false;

    /// <summary>Rubs from one screen point to another (screen coordinates), as a dragging pointer would.</summary>
    public void RubScreen(Vector2 from, Vector2 to)
    {
        if (ToCells(from, out var a) && ToCells(to, out var b))
        {
            Rub(a, b);
        }
    }

    private void Rub(Vector2 a, Vector2 b)
    {
        var m = Mask;
        var before = m.ClearedCells;
        m.Rub(a, b, BrushRadius * CellsPerUnit);
        if (m.ClearedCells != before)
        {
            RubCount++;
        }
    }

    /// <summary>Screen point to mask cells (origin bottom-left of the rectangle, y up).</summary>
    private bool ToCells(Vector2 screen, out Vector2 cells)
    {
        cells = default;
        if (!RectUtility.ScreenPointToLocal(RectTransform, screen, out var local))
        {
            return false;
        }

        var r = RectTransform.Rect;
        var m = Mask;
        cells = new Vector2((local.X - r.X) / r.Width * m.Width, (local.Y - r.Y) / r.Height * m.Height);
        return true;
    }
}
