using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;

namespace Pairline.Scenes;

/// <summary>
/// The frame every small dialog shares: a dimmed backdrop that swallows taps on the game, a rounded card with a
/// soft shadow and a title, a pop-in when shown and an "End" fade-out when closed.
/// </summary>
public static class Dialog
{
    public const float CloseSeconds = 0.5f;

    public readonly record struct Frame(GameObject Root, GameObject Card, Label Title);

    public static Frame Build(Scene scene, GameObject parent, string name, Vector2 cardSize, string title)
    {
        var root = Ui.Node(scene, name, parent, Vector2.Zero, Vector2.Zero);
        root.RectTransform.Stretch();
        Ui.Group(root);
        var animator = root.AddComponent<Animator>();
        animator.EntryClip = new TweenClip(name + "-in", ClipTrack.Fade(0, 1, 0.2f));
        animator.Triggers["End"] = new TweenClip(name + "-end", ClipTrack.Fade(1, 0, CloseSeconds * 0.8f, 0, EaseStyle.EaseIn));

        // Oversized so the game never shows at the edges, whatever the window's letterboxing.
        var dim = Ui.Image(scene, "Backdrop", root, Vector2.Zero, new Vector2(Theme.CanvasWidth * 2, Theme.CanvasHeight * 2), Art.Square,
            Theme.Dim, raycast: true);
        _ = dim;

        var card = Ui.Node(scene, "Card", root, new Vector2(0, 40), cardSize);
        var pop = card.AddComponent<Animator>();
        pop.EntryClip = new TweenClip(name + "-pop", ClipTrack.Scale(0.82f, 1f, 0.32f), ClipTrack.Slide(new Vector2(0, -40), Vector2.Zero, 0.32f));
        Ui.Image(scene, "Shadow", card, new Vector2(0, -14), cardSize + new Vector2(16, 16), Art.SoftCard, Theme.Shadow);
        Ui.Image(scene, "Body", card, Vector2.Zero, cardSize, Art.SoftCard, Theme.Panel, raycast: true);
        Ui.Image(scene, "Header", card, new Vector2(0, cardSize.Y * 0.5f - 90), new Vector2(cardSize.X - 40, 140), Art.SoftCard,
            Theme.PanelLight.WithAlpha(0.6f));
        var titleLabel = Ui.Label(scene, "Title", card, new Vector2(0, cardSize.Y * 0.5f - 90), new Vector2(cardSize.X - 200, 110), title, 64,
            Theme.Text);
        return new Frame(root, card, titleLabel);
    }

    /// <summary>The round close cross at the card's top-right corner.</summary>
    public static Button CloseCross(Scene scene, Frame frame, Vector2 cardSize)
    {
        var pos = new Vector2(cardSize.X * 0.5f - 70, cardSize.Y * 0.5f - 90);
        var b = Ui.IconButton(scene, "CloseButton", frame.Card, pos, 92, Art.Square, Theme.PillBackground, Color.Clear);
        Ui.Label(scene, "Cross", b.GameObject, Vector2.Zero, new Vector2(80, 80), Icon(0xF0156), 56, Theme.TextDim, font: Platform.UI.FontFace.Icons);
        return b;
    }

    public static string Icon(int codepoint) => char.ConvertFromUtf32(codepoint);
}
