using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Rewards;

/// <summary>Art and motion shared by the reward screens: light rays, the gift box, pop-in and "End" clips.</summary>
public static class RewardArt
{
    /// <summary>Twelve soft rays behind a reward icon.</summary>
    public static readonly Sprite Rays = Sprite.Vector("rays", RayOps());

    public static readonly Sprite GiftBody = Sprite.Vector("gift-body",
        ShapeOp.Rounded(0.04f, 0.0f, 0.96f, 0.9f, 0.08f, Theme.AccentDark),
        ShapeOp.Rounded(0.08f, 0.04f, 0.92f, 0.86f, 0.06f, Theme.Accent),
        ShapeOp.Rect(0.42f, 0.04f, 0.58f, 0.86f, Theme.Gold),
        ShapeOp.Rect(0.08f, 0.74f, 0.92f, 0.86f, new Color(0, 0, 0, 0.18f)));

    public static readonly Sprite GiftLid = Sprite.Vector("gift-lid",
        ShapeOp.Circle(0.36f, 0.78f, 0.14f, Theme.GoldDark),
        ShapeOp.Circle(0.64f, 0.78f, 0.14f, Theme.GoldDark),
        ShapeOp.Circle(0.36f, 0.78f, 0.08f, Theme.Gold),
        ShapeOp.Circle(0.64f, 0.78f, 0.08f, Theme.Gold),
        ShapeOp.Rounded(0.0f, 0.1f, 1.0f, 0.62f, 0.1f, Theme.AccentDark),
        ShapeOp.Rounded(0.03f, 0.16f, 0.97f, 0.58f, 0.08f, Theme.Accent),
        ShapeOp.Rect(0.42f, 0.16f, 0.58f, 0.58f, Theme.Gold));

    /// <summary>A small gift for the reward bar's end.</summary>
    public static readonly Sprite Gift = Sprite.Vector("gift",
        ShapeOp.Rounded(0.1f, 0.0f, 0.9f, 0.6f, 0.1f, Theme.Accent),
        ShapeOp.Rounded(0.04f, 0.52f, 0.96f, 0.76f, 0.1f, Theme.AccentDark),
        ShapeOp.Rect(0.43f, 0.0f, 0.57f, 0.76f, Theme.Gold),
        ShapeOp.Circle(0.36f, 0.86f, 0.12f, Theme.Gold),
        ShapeOp.Circle(0.64f, 0.86f, 0.12f, Theme.Gold));

    public static readonly Sprite Confetti = Sprite.Rounded(0.25f, "confetti");

    public static readonly Color[] ConfettiColors = { Theme.Gold, Theme.Money, Theme.Accent, Theme.Danger, Theme.Text };

    /// <summary>
    /// A pill button whose shadow sits under its face: the object itself carries only a clear hit area, then the
    /// shadow, the face and the caption draw in that order.
    /// </summary>
    public static Button PillButton(Scene scene, string name, GameObject parent, Vector2 pos, Vector2 size, string caption, Color fill,
        float fontSize = 48, Color? textColor = null) =>
        Layered(scene, name, parent, pos, size, Art.Pill, fill, caption, fontSize, textColor);

    /// <summary>A round icon button built the same way.</summary>
    public static Button RoundButton(Scene scene, string name, GameObject parent, Vector2 pos, float size, Sprite icon, Color fill,
        Color iconColor)
    {
        var b = Layered(scene, name, parent, pos, new Vector2(size, size), Art.Circle, fill, "", 0, null);
        Ui.Image(scene, "icon", b.GameObject, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), icon, iconColor);
        return b;
    }

    private static Button Layered(Scene scene, string name, GameObject parent, Vector2 pos, Vector2 size, Sprite shape, Color fill,
        string caption, float fontSize, Color? textColor)
    {
        var go = Ui.Node(scene, name, parent, pos, size);
        var hit = go.AddComponent<Image>();
        hit.Sprite = shape;
        hit.Color = Color.Clear;
        Ui.Image(scene, "shadow", go, new Vector2(0, -8), size, shape, Theme.Shadow);
        Ui.Image(scene, "face", go, Vector2.Zero, size, shape, fill);
        // A soft highlight along the top edge, so the face reads as raised; it stops above the caption's letters
        // rather than washing over them.
        // A caption added later is sized like one given here, about 0.4 of the height.
        var shineTop = size.Y * 0.4f;
        var shineBottom = MathF.Min(MathF.Max(size.Y * 0.25f, caption.Length > 0 ? fontSize * 0.55f : 0), shineTop - 6);
        Ui.Image(scene, "shine", go, new Vector2(0, (shineTop + shineBottom) * 0.5f), new Vector2(size.X * 0.84f, shineTop - shineBottom), Art.Pill,
            Color.White.WithAlpha(0.10f));
        if (caption.Length > 0)
        {
            Ui.Label(scene, "caption", go, Vector2.Zero, size - new Vector2(40, 10), caption, fontSize, textColor ?? Theme.Text);
        }

        return go.AddComponent<Button>();
    }

    /// <summary>Gives an object a pop-in when shown and an "End" fade-and-shrink.</summary>
    public static Animator Pop(GameObject go, string name, float delay = 0, float endSeconds = 0.3f)
    {
        Ui.Group(go);
        var a = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        a.EntryClip = new TweenClip(name + "-in", ClipTrack.Fade(0, 1, 0.2f, delay), ClipTrack.Scale(0.6f, 1f, 0.35f, delay));
        a.Triggers["End"] = new TweenClip(name + "-end", ClipTrack.Fade(1, 0, endSeconds, 0, EaseStyle.EaseIn),
            ClipTrack.Scale(1f, 0.8f, endSeconds, 0, EaseStyle.EaseIn));
        return a;
    }

    /// <summary>A whole screen: fades in, and its "End" fades it out.</summary>
    public static Animator ScreenFade(GameObject go, string name, float endSeconds)
    {
        Ui.Group(go);
        var a = go.AddComponent<Animator>();
        a.EntryClip = new TweenClip(name + "-in", ClipTrack.Fade(0, 1, 0.25f));
        a.Triggers["End"] = new TweenClip(name + "-end", ClipTrack.Fade(1, 0, endSeconds, 0, EaseStyle.EaseIn));
        return a;
    }

    private static ShapeOp[] RayOps()
    {
        var ops = new ShapeOp[12];
        var c = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < ops.Length; i++)
        {
            var a0 = i * MathF.PI * 2 / ops.Length;
            var a1 = a0 + MathF.PI / ops.Length * 0.7f;
            ops[i] = ShapeOp.Triangle(c, c + 0.5f * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + 0.5f * new Vector2(MathF.Cos(a1), MathF.Sin(a1)));
        }
        return ops;
    }
}
