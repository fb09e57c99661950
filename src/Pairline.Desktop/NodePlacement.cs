using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// Where a node sits relative to its parent, and the rectangle it covers in its own units: one reckoning for the
/// renderer that draws it and the damage pass that says what to redraw, so the two can't drift apart.
/// </summary>
internal readonly record struct NodePlacement(Vector2 Pivot, float ScaleX, float ScaleY, float Rotation, Matrix3x2 Local, Rectangle Rect)
{
    /// <summary>False when the node is scaled to nothing and covers no pixels.</summary>
    public static bool TryGet(RectTransform rt, Button? button, out NodePlacement placement)
    {
        var p = rt.LocalPivotInParent();
        var sx = rt.LocalScale.X;
        var sy = rt.LocalScale.Y;
        if (button is { IsPressed: true })
        {
            sx *= button.PressedScale;
            sy *= button.PressedScale;
        }
        if (sx == 0 || sy == 0)
        {
            placement = default;
            return false;
        }

        var rot = rt.Rotation;
        var local = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(-rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.X, -p.Y);
        var size = rt.SizeDelta;
        placement = new NodePlacement(p, sx, sy, rot, local, new Rectangle(-rt.Pivot.X * size.X, -(1 - rt.Pivot.Y) * size.Y, size.X, size.Y));
        return true;
    }
}
