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
    public float brushRadius = 60f;

    /// <summary>Mask cells per canvas unit: half the canvas resolution matches a window at half size pixel for pixel.</summary>
    public float cellsPerUnit = 0.5f;

    /// <summary>Corner radius of the card, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>The cover's two metal tones and its glitter, for the host's cover art.</summary>
    public Color coverLight = new(0.80f, 0.82f, 0.88f, 1f);
    public Color coverDark = new(0.55f, 0.58f, 0.66f, 1f);

    /// <summary>While off, pointers pass over the cover without rubbing.</summary>
    public bool rubbable = true;

    private readonly Vector2[] _last = new Vector2[InputSystem.MaxPointers];
    private readonly bool[] _down = new bool[InputSystem.MaxPointers];
    private ScratchMask? _mask;

    /// <summary>The coverage model, made for the rectangle's size the first time it is needed.</summary>
    public ScratchMask mask
    {
        get
        {
            if (_mask == null)
            {
                var size = rectTransform.sizeDelta;
                var w = Math.Max(1, (int)MathF.Round(size.X * cellsPerUnit));
                var h = Math.Max(1, (int)MathF.Round(size.Y * cellsPerUnit));
                _mask = new ScratchMask(w, h, cornerRadius * cellsPerUnit);
            }
            return _mask;
        }
    }

    public float ScratchedFraction => mask.ScratchedFraction;

    /// <summary>Pointer samples that rubbed something off; a host or game plays its scratch feedback on change.</summary>
    public int rubCount { get; private set; }

    public void RevealAll() => mask.RevealAll();

    public void ResetCover()
    {
        mask.Cover();
        Array.Clear(_down);
    }

    protected override void OnDisable() => Array.Clear(_down);

    public void OnPointerDown(PointerEventData eventData)
    {
        var id = eventData.pointerId;
        if (!rubbable || !ToCells(eventData.position, out var p))
        {
            return;
        }

        _down[id] = true;
        _last[id] = p;
        Rub(p, p);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var id = eventData.pointerId;
        if (!_down[id] || !rubbable || !ToCells(eventData.position, out var p))
        {
            return;
        }

        Rub(_last[id], p);
        _last[id] = p;
    }

    public void OnPointerUp(PointerEventData eventData) => _down[eventData.pointerId] = false;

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
        var m = mask;
        var before = m.ClearedCells;
        m.Rub(a, b, brushRadius * cellsPerUnit);
        if (m.ClearedCells != before)
        {
            rubCount++;
        }
    }

    /// <summary>Screen point to mask cells (origin bottom-left of the rectangle, y up).</summary>
    private bool ToCells(Vector2 screen, out Vector2 cells)
    {
        cells = default;
        if (!RectUtility.ScreenPointToLocal(rectTransform, screen, out var local))
        {
            return false;
        }

        var r = rectTransform.rect;
        var m = mask;
        cells = new Vector2((local.X - r.x) / r.width * m.Width, (local.Y - r.y) / r.height * m.Height);
        return true;
    }
}
