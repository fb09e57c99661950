using System.Numerics;

namespace Pairline.Platform.Engine;

/// <summary>
/// Every scene object's rectangle. Units are canvas units (the canvas is 1080 × 1920), y points up.
/// The pivot sits at <see cref="Anchor"/> of the parent's rectangle (the centre by default) plus
/// <see cref="AnchoredPosition"/>; scale and rotation turn about the pivot.
/// </summary>
public sealed class RectTransform
{
    private Vector2 _size = new(100, 100);

    internal RectTransform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Normalised point of the parent's rectangle the position is measured from.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation in degrees about the axis facing the viewer, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>When set, the size follows the parent's size minus these margins (left, bottom, right, top).</summary>
    public Vector4? StretchMargins { get; set; }

    public Vector2 SizeDelta
    {
        get
        {
            if (StretchMargins is { } m && GameObject.Parent is { } p)
            {
                var ps = p.RectTransform.SizeDelta;
                return new Vector2(ps.X - m.X - m.Z, ps.Y - m.Y - m.W);
            }
            return _size;
        }
        set
        {
            StretchMargins = null;
            _size = value;
        }
    }

    public float Width => SizeDelta.X;

    public float Height => SizeDelta.Y;

    /// <summary>The rectangle in its own local space (origin at the pivot).</summary>
    public RectF Rect
    {
        get
        {
            var s = SizeDelta;
            return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Fills the parent, optionally leaving margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        StretchMargins = new Vector4(left, bottom, right, top);
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Pivot position inside the parent's local space.</summary>
    public Vector2 LocalPivotInParent()
    {
        if (GameObject.Parent is not { } p)
        {
            return AnchoredPosition;
        }

        var pr = p.RectTransform.Rect;
        return new Vector2(pr.X + Anchor.X * pr.Width, pr.Y + Anchor.Y * pr.Height) + AnchoredPosition;
    }

    public Matrix3x2 LocalToParent()
    {
        var t = LocalPivotInParent();
        return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
            * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(t);
    }

    /// <summary>Local space to screen space (origin bottom-left of the canvas, y up).</summary>
    public Matrix3x2 LocalToScreen()
    {
        var m = LocalToParent();
        for (var p = GameObject.Parent; p != null; p = p.Parent)
        {
            m *= p.RectTransform.LocalToParent();
        }

        return m * Matrix3x2.CreateTranslation(GameObject.Scene.ScreenSize * 0.5f);
    }

    /// <summary>The pivot in screen space; setting it moves the object there.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen());
        set
        {
            if (GameObject.Parent is { } p)
            {
                if (!RectUtility.ScreenPointToLocal(p.RectTransform, value, out var local))
                {
                    return;
                }

                var pr = p.RectTransform.Rect;
                AnchoredPosition = local - new Vector2(pr.X + Anchor.X * pr.Width, pr.Y + Anchor.Y * pr.Height);
            }
            else
            {
                AnchoredPosition = value - GameObject.Scene.ScreenSize * 0.5f;
            }
        }
    }

    public void SetUniformScale(float s) => LocalScale = new Vector3(s, s, 1);
}

/// <summary>Axis-aligned rectangle, y up.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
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
        ScreenPointToLocal(rect, screenPoint, out var local) && rect.Rect.Contains(local);
}
