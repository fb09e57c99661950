/*
 * Assembles the level-end reward screen once, as a hidden object tree under the popup layer, and
 * wires it to an EndController. Build makes the fading root and the card, then attaches the
 * controller, because the helpers after it store images, labels and buttons in the controller's
 * slots and bind its methods to clicks. Icons, amount boxes, bars and buttons each start inactive
 * inside the inactive root, so activating the root alone shows only the backdrop, confetti and
 * bare card. The finished root and controller are handed on through SceneRefs.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Rewards;

/// <summary>
/// The end-of-level reward screen: confetti over a dimmed board, a card with the reward icon and amount, the two
/// PayPal bars, and the claim buttons. Hidden until the level loop shows it.
/// </summary>
public static class EndScreenBuilder
{
    /// <summary>
    /// Length in seconds of the root's "End" fade-out; deactivating the root sooner after that
    /// trigger cuts the fade short.
    /// </summary>
    public const float CloseSeconds = 0.8f;
    private static readonly Vector2 CardSize = new(920, 1240);
    /// <summary>
    /// Relative to the card's centre, and shared by rays, glow and both icons so they stay
    /// concentric.
    /// </summary>
    private static readonly Vector2 IconPos = new(0, 290);

    public static void Build(Scene scene, SceneRefs refs)
    {
        var root = Ui.Node(scene, "EndScreen", refs.PopupLayer, Vector2.Zero, Vector2.Zero);
        root.RectTransform.Stretch();
        RewardArt.ScreenFade(root, "end-screen", CloseSeconds);
        // Twice the canvas in each direction, so the dimming reaches past the canvas edges; as a
        // raycast target it catches taps that miss the card.
        Ui.Image(scene, "Backdrop", root, Vector2.Zero, new Vector2(Theme.CanvasWidth * 2, Theme.CanvasHeight * 2), Art.Square, Theme.Dim,
            raycast: true);
        BuildConfetti(scene, root);

        var card = Ui.Node(scene, "Card", root, new Vector2(0, 40), CardSize);
        // The card has its own animator for scale and slide, apart from the root's fade. It gets
        // no "End" clip, so it leaves with the root's fade.
        var pop = card.AddComponent<Animator>();
        pop.EntryClip = new TweenClip("end-card-pop", ClipTrack.Scale(0.8f, 1f, 0.4f), ClipTrack.Slide(new Vector2(0, -60), Vector2.Zero, 0.4f));
        Ui.Image(scene, "Shadow", card, new Vector2(0, -16), CardSize + new Vector2(16, 16), Art.SoftCard, Theme.Shadow);
        Ui.Image(scene, "Body", card, Vector2.Zero, CardSize, Art.SoftCard, Theme.Panel, raycast: true);
        // Centred 20 below the card's top edge: y = 620 - 20 = 600, and at 136 high it stands 48
        // above the card.
        var ribbon = Ui.Image(scene, "Ribbon", card, new Vector2(0, CardSize.Y * 0.5f - 20), new Vector2(660, 136), Art.Pill, Theme.Accent);
        Ui.Image(scene, "RibbonShade", ribbon.GameObject, new Vector2(0, -8), new Vector2(660, 120), Art.Pill, Theme.AccentDark.WithAlpha(0.5f));
        Ui.Label(scene, "Title", ribbon.GameObject, new Vector2(0, 4), new Vector2(600, 110), "Level Complete!", 66, Theme.Text);
        Ui.Label(scene, "Subtitle", card, new Vector2(0, CardSize.Y * 0.5f - 130), new Vector2(760, 56), "Great solve! Here is your reward", 38,
            Theme.TextDim, font: FontFace.Regular);

        // Rays and glow come before the icons because later siblings draw on top.
        Ui.Image(scene, "Rays", card, IconPos, new Vector2(640, 640), RewardArt.Rays, Theme.Gold.WithAlpha(0.10f));
        Ui.Image(scene, "Glow", card, IconPos, new Vector2(420, 420), Art.Circle, Theme.Gold.WithAlpha(0.16f));

        var end = root.AddComponent<EndController>();
        end.IconBox[EndController.CoinPart] = Icon(scene, card, "CoinIcon", Art.Coin, new Vector2(280, 280));
        end.IconBox[EndController.PaypalPart] = Icon(scene, card, "PaypalIcon", Art.Banknote, new Vector2(380, 380));
        // The slot holds the label, but the object hidden at the start is the box around it, so
        // the label's parent has to be activated to show the amount.
        end.costBox[EndController.CoinPart] = AmountBox(scene, card, "CoinAmount", new Vector2(480, 124), "+ 100", Theme.Gold, Art.Coin);
        end.costBox[EndController.PaypalPart] = AmountBox(scene, card, "PaypalAmount", new Vector2(620, 124), "+ $10.50 USD", Theme.Money, null);
        BuildBars(scene, card, end);
        BuildButtons(scene, card, end);

        // The bursts are not built under the card, so the card's own offset (0, 40) is added to
        // IconPos, giving (0, 330). Moving the card means changing this offset too.
        end.noteSpawnner[EndController.CoinPart] = CollectBurstBuilder.Coins(scene, refs, "EndCoinBurst", new Vector2(0, 40) + IconPos);
        end.noteSpawnner[EndController.PaypalPart] = CollectBurstBuilder.Notes(scene, refs, "EndPaypalBurst", new Vector2(0, 40) + IconPos);

        root.SetActive(false);
        refs.EndScreen = root;
        refs.EndController = end;
    }

    private static void BuildConfetti(Scene scene, GameObject root)
    {
        var panel = Ui.Node(scene, "Confetti", root, Vector2.Zero, new Vector2(Theme.CanvasWidth, Theme.CanvasHeight));
        // Template handed to Window_Confetti; it stays inactive so that it is not itself seen as a
        // piece.
        var piece = Ui.Image(scene, "Piece", panel, Vector2.Zero, new Vector2(22, 34), RewardArt.Confetti, Color.White).GameObject;
        piece.SetActive(false);
        var confetti = panel.AddComponent<Window_Confetti>();
        confetti.pfConfetti = piece;
        confetti.colorArray = RewardArt.ConfettiColors;
    }

    private static Image Icon(Scene scene, GameObject card, string name, Sprite sprite, Vector2 size)
    {
        var icon = Ui.Image(scene, name, card, IconPos, size, sprite, Color.White);
        RewardArt.Pop(icon.GameObject, name, 0.15f);
        icon.GameObject.SetActive(false);
        return icon;
    }

    private static Label AmountBox(Scene scene, GameObject card, string name, Vector2 size, string text, Color color, Sprite? icon)
    {
        var box = Ui.Image(scene, name, card, new Vector2(0, 60), size, Art.Pill, Theme.PillBackground).GameObject;
        var labelX = 0f;
        if (icon != null)
        {
            // With the 480-wide coin box the icon is centred at -170 and ends at -130; the label,
            // 320 wide and centred at 40, starts at -120, leaving a gap of 10.
            Ui.Image(scene, "Icon", box, new Vector2(-size.X * 0.5f + 70, 0), new Vector2(80, 80), icon, Color.White);
            labelX = 40;
        }
        var label = Ui.Label(scene, "Amount", box, new Vector2(labelX, 0), size - new Vector2(icon != null ? 160 : 60, 20), text, 64, color);
        RewardArt.Pop(box, name, 0.25f);
        box.SetActive(false);
        return label;
    }

    private static void BuildBars(Scene scene, GameObject card, EndController end)
    {
        var panel = Ui.Image(scene, "Bars", card, new Vector2(0, -140), new Vector2(800, 230), Art.Card, Theme.PanelLight.WithAlpha(0.55f)).GameObject;
        end.payaplFill[EndController.ProgressBar] = Bar(scene, panel, "CashBar", 46, "Cash out", Theme.Money, Art.Banknote, new Vector2(84, 84));
        end.payaplFill[EndController.RewardBar] = Bar(scene, panel, "RewardBar", -62, "Reward box", Theme.Gold, RewardArt.Gift, new Vector2(62, 62));
        RewardArt.Pop(panel, "bars", 0.2f);
        // The whole panel is switched, while the fill images inside stay active themselves.
        panel.SetActive(false);
    }

    /// <summary>
    /// Here y is the row's reference height: the caption sits 36 above it and the track 6 below.
    /// Rows at 46 and -62 keep both inside the 230-high panel.
    /// </summary>
    private static Image Bar(Scene scene, GameObject panel, string name, float y, string caption, Color color, Sprite icon, Vector2 iconSize)
    {
        Ui.Label(scene, name + "Caption", panel, new Vector2(-70, y + 36), new Vector2(520, 40), caption, 32, Theme.TextDim, TextAlign.Left,
            FontFace.Regular);
        var track = new Vector2(600, 40);
        Ui.Image(scene, name + "Track", panel, new Vector2(-50, y - 6), track + new Vector2(8, 8), Art.Pill, Theme.PillBackground);
        // Same centre as the track, which is 8 larger each way, so a rim of 4 stays visible around
        // a full bar. It starts empty.
        var fill = Ui.Image(scene, name + "Fill", panel, new Vector2(-50, y - 6), track, Art.Pill, color);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        Ui.Image(scene, name + "Shine", panel, new Vector2(-50, y + 4), new Vector2(track.X - 24, 8), Art.Pill, Color.White.WithAlpha(0.12f));
        Ui.Image(scene, name + "Icon", panel, new Vector2(320, y - 6), iconSize, icon, Color.White);
        return fill;
    }

    private static void BuildButtons(Scene scene, GameObject card, EndController end)
    {
        // The empty caption makes PillButton add no centred label, leaving room for the icon and
        // the shifted label below.
        var video = RewardArt.PillButton(scene, "ClaimVideo", card, new Vector2(0, -380), new Vector2(600, 150), "", Theme.Money);
        Ui.Image(scene, "Icon", video.GameObject, new Vector2(-170, 0), new Vector2(96, 96), Art.Video, Theme.Text);
        Ui.Label(scene, "caption", video.GameObject, new Vector2(50, 0), new Vector2(380, 120), "Claim", 58, Theme.Text);
        video.OnClick.AddListener(end.contVid);

        // Same place and size as the video button, so only one of the two should be active at a
        // time.
        var plain = RewardArt.PillButton(scene, "Claim", card, new Vector2(0, -380), new Vector2(600, 150), "Claim", Theme.Gold, 60, Theme.BackgroundBottom);
        plain.OnClick.AddListener(end.cont);
        // Finds the label PillButton made for "Claim"; with an empty caption there would be none
        // to find.
        end.plainCaption = plain.GameObject.GetComponentInChildren<Label>(includeInactive: true);
        // Covers nearly the same strip as the decline button below, so the two are not meant to
        // show together.
        var note = Ui.Label(scene, "NoPayNote", card, new Vector2(0, -520), new Vector2(780, 110),
            "Dollar rewards need a video, and none can be loaded right now. Play on and claim the next one.", 34, Theme.TextDim,
            font: FontFace.Regular);
        note.GameObject.SetActive(false);
        end.noPayNote = note;

        var decline = RewardArt.PillButton(scene, "NoThanks", card, new Vector2(0, -530), new Vector2(420, 96), "No, thanks", Theme.PillBackground, 40,
            Theme.TextDim);
        decline.OnClick.AddListener(end.loose);

        end.btns[EndController.VideoClaim] = video;
        end.btns[EndController.PlainClaim] = plain;
        end.btns[EndController.Decline] = decline;
        var delay = 0.3f;
        // Runs after the slots are filled, since an empty one would fail here. Slot order sets the
        // stagger: 0.3, 0.4, then 0.5 seconds.
        foreach (var b in end.btns)
        {
            RewardArt.Pop(b.GameObject, b.GameObject.Name, delay);
            b.GameObject.SetActive(false);
            delay += 0.1f;
        }
    }
}
