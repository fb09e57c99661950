/*
 * Gives the scene builders short calls for making UI objects. The plain ones forward to UiNodes,
 * while the button helpers assemble a node, a shadow, a background image, a button component and
 * their content on top of them. Group and PinTop adjust an object that already exists.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Scenes;

/// <summary>Small constructors for the scene's building blocks, so builders read like a layout.</summary>
public static class Ui
{
    public static GameObject Node(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size) =>
        UiNodes.Node(scene, name, parent, pos, size);

    public static Image Image(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size, Sprite? sprite, Color color,
        bool raycast = false) =>
        UiNodes.Image(scene, name, parent, pos, size, sprite, color, raycast);

    public static Label Label(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, TextAlign align = TextAlign.Center, FontFace font = FontFace.Bold) =>
        UiNodes.Label(scene, name, parent, pos, size, text, fontSize, color, align, font);

    /// <summary>A pill button with a soft shadow and a caption.</summary>
    public static Button Button(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size, string caption, Color fill,
        float fontSize = 48, Color? textColor = null)
    {
        // Shadow, background and button all sit on this one object; only the caption is a child.
        var go = Node(scene, name, parent, pos, size);
        Shadow(go, 8);
        var bg = go.AddComponent<Image>();
        bg.Sprite = Art.Pill;
        bg.Color = fill;
        var b = go.AddComponent<Button>();
        // An empty caption creates no label child, so code that looks one up must allow for its
        // absence. Otherwise the text area is 40 narrower and 10 lower than the button: 360 by 120
        // leaves 320 by 110.
        if (caption.Length > 0)
        {
            Label(scene, "caption", go, Vector2.Zero, size - new Vector2(40, 10), caption, fontSize, textColor ?? Theme.Text);
        }

        return b;
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(Scene scene, string name, GameObject? parent, Vector2 pos, float size, Sprite icon, Color fill,
        Color iconColor)
    {
        var go = Node(scene, name, parent, pos, new Vector2(size, size));
        Shadow(go, 6);
        var bg = go.AddComponent<Image>();
        bg.Sprite = Sprite.Circle();
        bg.Color = fill;
        // The icon takes 56 percent of the diameter, about 62 on a button of 110, which keeps its
        // corners inside the circle.
        Image(scene, "icon", go, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), icon, iconColor);
        return go.AddComponent<Button>();
    }

    /// <summary>A soft shadow under the object's image.</summary>
    public static DropShadow Shadow(GameObject go, float drop)
    {
        var sh = go.AddComponent<DropShadow>();
        // The drop is given as a positive distance and negated here, because y grows upwards.
        sh.Offset = new Vector2(0, -drop);
        sh.Color = Theme.Shadow;
        return sh;
    }

    /// <summary>
    /// Reuses the object's opacity group if there is one, so repeated calls do not stack
    /// components. The alpha is written each time: calling it without a value sets an existing
    /// group back to 1.
    /// </summary>
    public static OpacityGroup Group(GameObject go, float alpha = 1)
    {
        var g = go.GetComponent<OpacityGroup>() ?? go.AddComponent<OpacityGroup>();
        g.Alpha = alpha;
        return g;
    }

    /// <summary>Places an object relative to the top edge of its parent.</summary>
    public static void PinTop(GameObject go, float yFromTop)
    {
        // The anchor moves to the middle of the top edge and only y is replaced. The old x is kept
        // as it is, so it keeps its meaning only if the object was anchored to the horizontal
        // middle before.
        go.RectTransform.Anchor = new Vector2(0.5f, 1f);
        go.RectTransform.AnchoredPosition = new Vector2(go.RectTransform.AnchoredPosition.X, -yFromTop);
    }
}
