/*
 * Assembles the rate dialog in the popup layer and puts a RateAppController on its root. The
 * controller receives its sprites, star buttons and confirm button through its public fields, and
 * its methods become the click listeners. The finished root is left inactive and published as
 * refs.RatePage.
 */
using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>The rate prompt: a row of five stars, a confirm button that wakes up on the first star, and "Not now".</summary>
public static class RateBuilder
{
    public const int StarCount = 5;

    private static readonly Vector2 CardSize = new(900, 860);

    public static void Build(Scene scene, SceneRefs refs)
    {
        var frame = Dialog.Build(scene, refs.PopupLayer, "RatePage", CardSize, "Enjoying Pairline?");
        var card = frame.Card;
        var rate = frame.Root.AddComponent<RateAppController>();
        rate.starImg = new[] { DialogArt.StarEmpty, DialogArt.StarFull };

        Ui.Label(scene, "Message", card, new Vector2(0, 170), new Vector2(760, 120), "Tap a star to tell us how we're doing.", 44,
            Theme.TextDim, font: FontFace.Regular);

        // The heart badge above the title makes the card feel less like a form.
        var badge = Ui.Image(scene, "Badge", card, new Vector2(0, CardSize.Y * 0.5f + 10), new Vector2(150, 150), Art.Circle, Theme.Danger);
        Ui.Label(scene, "Heart", badge.GameObject, Vector2.Zero, new Vector2(110, 110), Dialog.Icon(0xF02D1), 88, Theme.Text,
            font: FontFace.Icons);

        rate.stars = new Button[StarCount];
        const float spacing = 150;
        for (var k = 0; k < StarCount; k++)
        {
            // Centres the row on the card: with five stars the factor runs from -2 to 2, giving x
            // = -300, -150, 0, 150 and 300.
            var x = (k - (StarCount - 1) * 0.5f) * spacing;
            var img = Ui.Image(scene, "Star" + (k + 1), card, new Vector2(x, 10), new Vector2(128, 128), DialogArt.StarEmpty,
                Platform.Engine.Color.White, raycast: true);
            // The button must share the image's object, because the controller finds each star's
            // sprite through GetComponent on the button.
            var star = img.GameObject.AddComponent<Button>();
            star.PressedScale = 0.85f;
            // A fresh copy per pass: the lambda would otherwise capture the shared loop variable,
            // and every star would report its final value.
            var number = k + 1;
            star.OnClick.AddListener(() => rate.starClicked(number));
            rate.stars[k] = star;
        }

        var confirm = Ui.Button(scene, "RateButton", card, new Vector2(0, -190), new Vector2(620, 150), "RATE", Theme.Accent, 60);
        // Stays disabled until starClicked enables it, so a rating is chosen before the first
        // confirm.
        confirm.Interactable = false;
        confirm.OnClick.AddListener(rate.rateClicked);
        rate.rateBtn = confirm;

        var later = Ui.Button(scene, "NotNowButton", card, new Vector2(0, -340), new Vector2(420, 110), "Not now", Theme.PanelLight, 44,
            Theme.TextDim);
        later.OnClick.AddListener(rate.closeBox);
        Dialog.CloseCross(scene, frame, CardSize).OnClick.AddListener(rate.closeBox);

        frame.Root.SetActive(false);
        refs.RatePage = frame.Root;
    }
}
