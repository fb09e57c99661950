/*
 * Creates the nodes an ad view is made of. Image and Label both go through Node for the object and
 * its placement, then add and fill in their component; PillButton stacks the two into a shadow, a
 * fill and a caption under one node that carries the button.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Services.HouseAds;

/// <summary>Node constructors for the ad views, kept apart so the views read like a layout.</summary>
internal static class HouseAdUi
{
    public static GameObject Node(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        go.rectTransform.anchoredPosition = pos;
        go.rectTransform.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// Images ignore raycasts unless the caller asks otherwise, so decoration does not take taps
    /// meant for a control.
    /// </summary>
    public static Image Image(Scene scene, string name, GameObject parent, Vector2 pos, Vector2 size, Sprite sprite, Color color,
        bool raycast = false)
    {
        var img = Node(scene, name, parent, pos, size).AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    public static Label Label(Scene scene, string name, GameObject parent, Vector2 pos, Vector2 size, string text, float fontSize, Color color,
        FontFace font = FontFace.Bold, TextAlign align = TextAlign.Center)
    {
        var l = Node(scene, name, parent, pos, size).AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        l.font = font;
        l.alignment = align;
        return l;
    }

    /// <summary>A pill button with a drop shadow; returns the button and its caption.</summary>
    public static Button PillButton(Scene scene, string name, GameObject parent, Vector2 pos, Vector2 size, string caption, float fontSize,
        Color fill, Color textColor, out Label label, out Image background)
    {
        // The button sits on this parent node, so moving, scaling or hiding it takes the shadow,
        // fill and caption along.
        var go = Node(scene, name, parent, pos, size);
        Image(scene, "Shadow", go, new Vector2(0, -8), size, HouseAdArt.Pill, HouseAdArt.Shadow);
        background = Image(scene, "Fill", go, Vector2.Zero, size, HouseAdArt.Pill, fill, raycast: true);
        // Keeps the text off the rounded ends: a 240 by 84 pill leaves 204 by 76 for the caption.
        label = Label(scene, "Caption", go, Vector2.Zero, size - new Vector2(36, 8), caption, fontSize, textColor);
        return go.AddComponent<Button>();
    }
}
