/*
 * Draws the stars and switches of the small dialogs as vector sprites, held in static fields. The
 * helpers return shapes placed in a unit square, and the fields stack them into finished sprites,
 * later shapes covering earlier ones. Static fields are initialised from top to bottom, so a
 * colour that a sprite uses must be declared above it.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Scenes;

/// <summary>Art of the small dialogs: stars for the rate prompt and drawn on/off switches.</summary>
public static class DialogArt
{
    /// <summary>The outline of an unpicked star: light enough to read on the dark card.</summary>
    public static readonly Color StarOutline = Color.FromHex("#8E97D0");

    /// <summary>
    /// A smaller star on the same centre covers the outline star: its tips reach 0.4 instead of
    /// 0.5, so the outline stays visible as a rim.
    /// </summary>
    public static readonly Sprite StarEmpty = Sprite.Vector("star-empty",
        Concat(StarOps(0.5f, 0.48f, 0.5f, 0.2f, StarOutline), StarOps(0.5f, 0.48f, 0.4f, 0.16f, Theme.PanelLight)));

    /// <summary>
    /// The gold face sits 0.02 higher than the dark star, which leaves a thicker dark edge under
    /// the lower tips.
    /// </summary>
    public static readonly Sprite StarFull = Sprite.Vector("star-full",
        Concat(StarOps(0.5f, 0.48f, 0.5f, 0.2f, Theme.GoldDark), StarOps(0.5f, 0.5f, 0.42f, 0.17f, Theme.Gold),
            new[] { ShapeOp.Circle(0.4f, 0.62f, 0.05f, new Color(1, 1, 1, 0.6f)) }));

    public static readonly Sprite SwitchOn = Switch("switch-on", Theme.Money, Theme.MoneyDark, knobRight: true);
    public static readonly Sprite SwitchOff = Switch("switch-off", Theme.PillBackground, Theme.PanelLight, knobRight: false);

    /// <summary>A pill track with a round knob and its soft shadow; the unit square is stretched to 2:1.</summary>
    private static Sprite Switch(string name, Color track, Color rim, bool knobRight)
    {
        var knobX = knobRight ? 0.75f : 0.25f;
        // The order is back to front. The shadow is a little larger than the knob and 0.06 lower,
        // so it shows mainly below it.
        return Sprite.Vector(name,
            ShapeOp.Rounded(0f, 0f, 1f, 1f, 0.5f, rim),
            ShapeOp.Rounded(0.02f, 0.05f, 0.98f, 0.95f, 0.45f, track),
            ShapeOp.Circle(knobX, 0.44f, 0.4f, new Color(0, 0, 0, 0.25f)),
            ShapeOp.Circle(knobX, 0.5f, 0.38f, Theme.Text));
    }

    private static ShapeOp[] StarOps(float cx, float cy, float outerR, float innerR, Color c)
    {
        var ops = new ShapeOp[10];
        var center = new Vector2(cx, cy);
        for (var i = 0; i < 5; i++)
        {
            // The first tip points straight up and the others follow in steps of 72 degrees. Inner
            // corners lie 36 degrees to either side, so neighbouring arms share a corner and leave
            // no gap.
            var a0 = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            var outer = center + outerR * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var l = center + innerR * new Vector2(MathF.Cos(a0 - MathF.PI / 5), MathF.Sin(a0 - MathF.PI / 5));
            var r = center + innerR * new Vector2(MathF.Cos(a0 + MathF.PI / 5), MathF.Sin(a0 + MathF.PI / 5));
            ops[i * 2] = ShapeOp.Triangle(l, outer, r, c);
            ops[i * 2 + 1] = ShapeOp.Triangle(center, l, r, c);
        }
        return ops;
    }

    private static ShapeOp[] Concat(params ShapeOp[][] parts)
    {
        var all = new List<ShapeOp>();
        foreach (var p in parts)
        {
            all.AddRange(p);
        }

        return all.ToArray();
    }
}
