/*
 * Builds UI objects in code. Image and Label both go through Node, which creates the object under
 * its parent and places and sizes it, then add their component and fill it in. The component is
 * returned rather than the object, so a caller can keep adjusting it.
 */
using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Platform.UI;

/// <summary>The node constructors every layout is written with, the game's screens and the house ads alike.</summary>
public static class UiNodes
{
    public static GameObject Node(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        go.rectTransform.anchoredPosition = pos;
        go.rectTransform.sizeDelta = size;
        return go;
    }

    public static Image Image(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size, Sprite? sprite, Color color,
        bool raycast = false)
    {
        var img = Node(scene, name, parent, pos, size).AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        // Off unless the caller asks for it, so a decorative image does not become a raycast
        // target by default.
        img.raycastTarget = raycast;
        return img;
    }

    public static Label Label(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, TextAlign align = TextAlign.Center, FontFace font = FontFace.Bold)
    {
        var l = Node(scene, name, parent, pos, size).AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        l.alignment = align;
        l.font = font;
        return l;
    }
}
