using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Platform.UI;

/// <summary>The node constructors every layout is written with, the game's screens and the house ads alike.</summary>
public static class UiNodes
{
    public static GameObject Node(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        go.RectTransform.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = size;
        return go;
    }

    public static Image Image(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size, Sprite? sprite, Color color,
        bool raycast = false)
    {
        var img = Node(scene, name, parent, pos, size).AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Label Label(Scene scene, string name, GameObject? parent, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, TextAlign align = TextAlign.Center, FontFace font = FontFace.Bold)
    {
        var l = Node(scene, name, parent, pos, size).AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Alignment = align;
        l.Font = font;
        return l;
    }
}
