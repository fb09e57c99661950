using System.Numerics;

namespace Pairline.Platform.Engine;

/// <summary>
/// Every scene object's rectangle. Units are canvas units (the canvas is 1080 × 1920), y points up.
/// The pivot sits at <see cref="anchor"/> of the parent's rectangle (the centre by default) plus
/// <see cref="anchoredPosition"/>; scale and rotation turn about the pivot.
/// </summary>
public sealed class RectTransform
{
    private Vector2 _size = new(100, 100);

    internal RectTransform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Vector2 anchoredPosition { get; set; }

    /// <summary>Normalised point of the parent's rectangle the position is measured from.</summary>
    public Vector2 anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>Rotation in degrees about the axis facing the viewer, counter-clockwise.</summary>
    public float rotation { get; set; }

    /// <summary>When set, the size follows the parent's size minus these margins (left, bottom, right, top).</summary>
    public Vector4? stretchMargins { get; set; }

    public Vector2 sizeDelta
    {
        get
        {
            if (stretchMargins is { } m && gameObject.parent is { } p)
            {
                var ps = p.rectTransform.sizeDelta;
                return new Vector2(ps.X - m.X - m.Z, ps.Y - m.Y - m.W);
            }
            return _size;
        }
        set
        {
            stretchMargins = null;
            _size = value;
        }
    }

    public float width => sizeDelta.X;

    public float height => sizeDelta.Y;

    /// <summary>The rectangle in its own local space (origin at the pivot).</summary>
    public RectF rect
    {
        get
        {
            var s = sizeDelta;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Fills the parent, optionally leaving margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        stretchMargins = new Vector4(left, bottom, right, top);
        anchor = new Vector2(0.5f, 0.5f);
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Pivot position inside the parent's local space.</summary>
    public Vector2 LocalPivotInParent()
    {
        if (gameObject.parent is not { } p)
        {
            return anchoredPosition;
        }

        var pr = p.rectTransform.rect;
        return new Vector2(pr.x + anchor.X * pr.width, pr.y + anchor.Y * pr.height) + anchoredPosition;
    }

    public Matrix3x2 LocalToParent()
    {
        var t = LocalPivotInParent();
        return Matrix3x2.CreateScale(localScale.X, localScale.Y)
            * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(t);
    }

    /// <summary>Local space to screen space (origin bottom-left of the canvas, y up).</summary>
    public Matrix3x2 LocalToScreen()
    {
        var m = LocalToParent();
        for (var p = gameObject.parent; p != null; p = p.parent)
        {
            m *= p.rectTransform.LocalToParent();
        }

        return m * Matrix3x2.CreateTranslation(gameObject.scene.screenSize * 0.5f);
    }

    /// <summary>The pivot in screen space; setting it moves the object there.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen());
        set
        {
            if (gameObject.parent is { } p)
            {
                if (!RectUtility.ScreenPointToLocal(p.rectTransform, value, out var local))
                {
                    return;
                }

                var pr = p.rectTransform.rect;
                anchoredPosition = local - new Vector2(pr.x + anchor.X * pr.width, pr.y + anchor.Y * pr.height);
            }
            else
            {
                anchoredPosition = value - gameObject.scene.screenSize * 0.5f;
            }
        }
    }

    public void SetUniformScale(float s) => localScale = new Vector3(s, s, 1);
}

/// <summary>Axis-aligned rectangle, y up.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

public static class RectUtility
{
    /// <summary>Converts a screen point into the rectangle's local coordinates (origin at its pivot, y up).</summary>
    public static bool ScreenPointToLocal(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.LocalToScreen(), out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocal(rect, screenPoint, out var local) && rect.rect.Contains(local);
}
