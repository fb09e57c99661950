using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>
/// The fortune wheel, drawn from shapes. A sector's centre sits where the pointer (at the top) finds it after
/// the wheel has turned clockwise by the sector's landing angle: at 90° + landing angle, counter-clockwise from +x.
/// </summary>
public static class WheelArt
{
    public static readonly Color LargeA = Color.FromHex("#FF5C7A");
    public static readonly Color LargeB = Color.FromHex("#FFA93A");
    public static readonly Color SmallA = Color.FromHex("#5B6BFF");
    public static readonly Color SmallB = Color.FromHex("#22B39F");
    public static readonly Color Rim = Color.FromHex("#2B1B57");

    public const float SectorRadius = 0.425f;

    public static readonly Sprite Wheel = Sprite.Vector("wheel", WheelOps(withLabels: true));

    /// <summary>The same wheel without studs, small enough for an icon.</summary>
    public static readonly Sprite Icon = Sprite.Vector("wheel-icon", IconOps());

    /// <summary>The pointer above the wheel: a gold drop with its tip down.</summary>
    public static readonly Sprite Pointer = Sprite.Vector("wheel-pointer",
        ShapeOp.Triangle(new Vector2(0.12f, 0.62f), new Vector2(0.88f, 0.62f), new Vector2(0.5f, 0.0f), Theme.GoldDark),
        ShapeOp.Circle(0.5f, 0.64f, 0.36f, Theme.GoldDark),
        ShapeOp.Triangle(new Vector2(0.2f, 0.62f), new Vector2(0.8f, 0.62f), new Vector2(0.5f, 0.1f), Theme.Gold),
        ShapeOp.Circle(0.5f, 0.64f, 0.3f, Theme.Gold),
        ShapeOp.Circle(0.5f, 0.66f, 0.12f, Theme.GoldDark),
        ShapeOp.Circle(0.4f, 0.76f, 0.06f, new Color(1, 1, 1, 0.6f)));

    /// <summary>Centre angle of a sector on the unturned wheel, degrees counter-clockwise from +x.</summary>
    public static float SectorCentre(int sector) => 90f + FortuneWheelManager.SectorAngles[sector];

    public static Color SectorColor(int sector) => sector < 4
        ? (sector % 2 == 0 ? LargeA : LargeB)
        : (sector % 2 == 0 ? SmallA : SmallB);

    private static ShapeOp[] WheelOps(bool withLabels)
    {
        var ops = new List<ShapeOp>
        {
            ShapeOp.Circle(0.5f, 0.49f, 0.5f, new Color(0, 0, 0, 0.3f)),
            ShapeOp.Circle(0.5f, 0.5f, 0.5f, Theme.GoldDark),
            ShapeOp.Circle(0.5f, 0.5f, 0.48f, Theme.Gold),
            ShapeOp.Circle(0.5f, 0.5f, 0.445f, Rim),
        };
        for (var i = 0; i < 8; i++)
        {
            var c = SectorCentre(i);
            ops.Add(ShapeOp.Sector(0.5f, 0.5f, SectorRadius, c - 22.5f, c + 22.5f, SectorColor(i)));
            // A lighter inner band gives each sector some depth.
            ops.Add(ShapeOp.Sector(0.5f, 0.5f, SectorRadius * 0.55f, c - 22.5f, c + 22.5f, new Color(1, 1, 1, 0.10f)));
        }
        for (var i = 0; i < 8; i++)
        {
            var a = (SectorCentre(i) + 22.5f) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = new Vector2(0.5f, 0.5f) + d * SectorRadius;
            ops.Add(ShapeOp.Capsule(0.5f, 0.5f, p.X, p.Y, 0.012f, new Color(1, 1, 1, 0.75f)));
        }
        if (withLabels)
        {
            // Bulbs around the rim, alternating bright and soft, as on a fairground wheel.
            for (var i = 0; i < 24; i++)
            {
                var a = i * MathF.PI * 2 / 24;
                var p = new Vector2(0.5f, 0.5f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4625f;
                ops.Add(ShapeOp.Circle(p.X, p.Y, 0.013f, i % 2 == 0 ? Color.White : Color.FromHex("#FFE6A0")));
            }
        }
        ops.Add(ShapeOp.Ring(0.5f, 0.5f, SectorRadius + 0.004f, 0.012f, new Color(0, 0, 0, 0.25f)));
        ops.Add(ShapeOp.Circle(0.5f, 0.5f, 0.1f, Theme.GoldDark));
        ops.Add(ShapeOp.Circle(0.5f, 0.5f, 0.085f, Theme.Gold));
        ops.Add(ShapeOp.Circle(0.5f, 0.5f, 0.04f, Theme.GoldDark));
        ops.Add(ShapeOp.Circle(0.47f, 0.53f, 0.018f, new Color(1, 1, 1, 0.7f)));
        return ops.ToArray();
    }

    private static ShapeOp[] IconOps()
    {
        var ops = new List<ShapeOp> { ShapeOp.Circle(0.5f, 0.5f, 0.5f, Theme.Gold), ShapeOp.Circle(0.5f, 0.5f, 0.44f, Rim) };
        for (var i = 0; i < 8; i++)
        {
            var c = SectorCentre(i);
            ops.Add(ShapeOp.Sector(0.5f, 0.5f, 0.4f, c - 22.5f, c + 22.5f, SectorColor(i)));
        }
        ops.Add(ShapeOp.Circle(0.5f, 0.5f, 0.12f, Theme.Gold));
        ops.Add(ShapeOp.Triangle(new Vector2(0.4f, 1.0f), new Vector2(0.6f, 1.0f), new Vector2(0.5f, 0.82f), Theme.Text));
        return ops.ToArray();
    }
}
