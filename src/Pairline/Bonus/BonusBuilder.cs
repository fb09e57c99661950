using System.Numerics;
using Pairline.Ads;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Bonus;

/// <summary>
/// The board screen's bonus controls (the wheel, the coin and dollar video bonuses, the store), the two bonus screens they
/// open, the transition that hides the switch, the message panel and the toast; and the links that let the
/// house ads open these features.
/// </summary>
public static class BonusBuilder
{
    /// <summary>Spacing of the five round controls under the board.</summary>
    public const float RowStep = 210;

    // Toast places, on the canvas: the gap between the board and its controls, and the home page's free band
    // under its tiles.
    private const float ToastOverBoardY = -537;
    private const float ToastOnHomeY = -762;

    private static readonly Vector2 BonusSize = new(260, 76);

    /// <summary>Between the coin and the dollar video bonuses when both show.</summary>
    private const float PairGap = 16;

    public static UIManager Build(Scene scene, SceneRefs refs)
    {
        refs.Background.AddComponent<SkinnedBackground>();
        var toast = BuildToast(scene, refs);
        refs.Toast = toast;
        var wheel = WheelBuilder.Build(scene, refs, toast, out var closeWheel);
        var store = StoreBuilder.Build(scene, refs, toast, out var closeStore);
        toast.spots.Add((refs.GameScreen, ToastOverBoardY));
        toast.spots.Add((refs.HomeScreen, ToastOnHomeY));
        toast.spots.Add((wheel.GameObject, WheelBuilder.MessageY));
        toast.spots.Add((store.GameObject, StoreBuilder.MessageY));
        var message = BuildMessage(scene, refs, out var closeMessage);
        var transition = BuildTransition(scene, refs);

        var ui = scene.CreateObject("UIManager", refs.Managers).AddComponent<UIManager>();
        refs.UIManager = ui;
        ui.Transition = transition;
        ui.SpinScreen = wheel.GameObject;
        ui.StoreScreen = store.GameObject;
        ui.message = message;
        ui.paypalBox = refs.PaypalPill;
        ui.hintBtn = refs.HintButton;
        ui.hintIcon = FindChild(refs.HintButton.GameObject, "VideoBadge");
        ui.toast = toast;
        BuildControls(scene, refs, ui);

        closeWheel.OnClick.AddListener(ui.hideSpin);
        closeStore.OnClick.AddListener(ui.hideStore);
        closeMessage.OnClick.AddListener(ui.closeMessage);
        wheel.GameObject.AddComponent<BackKeyClose>().close = closeWheel;
        store.GameObject.AddComponent<BackKeyClose>().close = closeStore;
        message.AddComponent<BackKeyClose>().close = closeMessage;
        HomeMenuBuilder.AddEntry(scene, refs, "WheelEntry", "Lucky Wheel", WheelArt.Icon, ui.showSpin);
        HomeMenuBuilder.AddEntry(scene, refs, "StoreEntry", "Skin Store", BonusArt.Palette, ui.showStore);
        refs.HintButton.OnRefusedClick.AddListener(ui.explainNoVideo);
        Dim(refs.HintButton);
        // The balance box opens the message panel with the balance in it.
        refs.PaypalPill.GetComponent<Image>()!.RaycastTarget = true;
        var paypalTap = refs.PaypalPill.AddComponent<Button>();
        paypalTap.OnClick.AddListener(ui.showMessage);

        var links = scene.CreateObject("HouseAdPromotions", refs.Managers).AddComponent<HouseAdPromotions>();
        refs.HouseAdPromotions = links;
        links.Register("wheel", ui.showSpin);
        links.Register("store", ui.showStore);
        links.Register("cash", ui.showMessage);
        // A video on the wheel or in the store may show the other: its "Play" waits for the handshake (and the
        // spin or pick it paid for) to finish instead of being refused mid-way.
        links.WaitWhile("wheel", () => ui.bonusScreenBusy);
        links.WaitWhile("store", () => ui.bonusScreenBusy);
        return ui;
    }

    private static void BuildControls(Scene scene, SceneRefs refs, UIManager ui)
    {
        var screen = refs.GameScreen;
        // The wheel and the store join undo, hint and reset in one row under the board.
        var row = refs.HintSlot.RectTransform.AnchoredPosition.Y;
        refs.UndoButton.RectTransform.AnchoredPosition = new Vector2(-RowStep, row);
        refs.ResetButton.RectTransform.AnchoredPosition = new Vector2(RowStep, row);

        var spin = RowButton(scene, screen, "WheelButton", new Vector2(-2 * RowStep, row), WheelArt.Icon, 0.72f, "Spin");
        var badge = Ui.Image(scene, "Badge", spin.GameObject, new Vector2(52, 52), new Vector2(52, 52), Art.Circle, Theme.Danger).GameObject;
        Ui.Label(scene, "Mark", badge, new Vector2(0, 1), new Vector2(40, 40), "!", 36, Theme.Text);
        badge.AddComponent<BadgePulse>();
        badge.SetActive(false);
        spin.OnClick.AddListener(ui.showSpin);

        var store = RowButton(scene, screen, "StoreButton", new Vector2(2 * RowStep, row), BonusArt.Palette, 0.66f, "Skins");
        store.OnClick.AddListener(ui.showStore);

        // The coin video bonus sits between the lines and fill texts, above the board.
        var y = refs.LinesText.RectTransform.AnchoredPosition.Y;
        // One group for both pills, so an offer that needs their row can clear it.
        var pills = Ui.Node(scene, "VideoPills", screen, Vector2.Zero, Vector2.Zero);
        Ui.Group(pills);
        refs.VideoPills = pills;
        var bonus = RewardArt.PillButton(scene, "VideoBonusButton", pills, new Vector2(0, y), BonusSize, "", Theme.Money);
        Ui.Image(scene, "Icon", bonus.GameObject, new Vector2(-86, 0), new Vector2(54, 54), Art.Video, Theme.Text);
        var amount = Ui.Label(scene, "Amount", bonus.GameObject, new Vector2(8, 0), new Vector2(120, 56), "100", 42, Theme.Text);
        Ui.Image(scene, "Coin", bonus.GameObject, new Vector2(90, 0), new Vector2(50, 50), Art.Coin, Color.White);
        bonus.Interactable = false;
        bonus.OnClick.AddListener(ui.videoBonus);
        bonus.OnRefusedClick.AddListener(ui.explainNoVideo);
        Dim(bonus);
        bonus.GameObject.AddComponent<ButtonSound>().soundId = "button-click";

        ui.spinBtn = spin.GameObject;
        ui.spinBadge = badge;
        ui.videoBonusBtn = bonus;
        ui.videoBonusLabel = amount;
        ui.coinSpawnner = CollectBurstBuilder.Coins(scene, refs, "VideoBonusBurst", new Vector2(0, y));
        BuildPaypalBonus(scene, pills, ui, bonus, y);
    }

    /// <summary>
    /// The dollar video bonus, beside the coin one and only in PayPal mode. The pair shrinks a little so both fit
    /// between the lines and fill texts; the bubble's place further right stays clear.
    /// </summary>
    private static void BuildPaypalBonus(Scene scene, GameObject screen, UIManager ui, Button coins, float y)
    {
        const float scale = 0.85f;
        var step = (BonusSize.X * scale + PairGap) / 2;
        var paypal = RewardArt.PillButton(scene, "VideoBonusPaypalButton", screen, new Vector2(step, y), BonusSize, "", Theme.MoneyDark);
        Ui.Image(scene, "Icon", paypal.GameObject, new Vector2(-86, 0), new Vector2(54, 54), Art.Video, Theme.Text);
        // The dollar sign says what it pays, so the amount gets the room a coin takes on the other one.
        var amount = Ui.Label(scene, "Amount", paypal.GameObject, new Vector2(26, 0), new Vector2(176, 56), "$0.00", 42, Theme.Text);
        paypal.RectTransform.SetUniformScale(scale);
        paypal.Interactable = false;
        paypal.OnRefusedClick.AddListener(ui.explainNoVideo);
        Dim(paypal);
        paypal.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        var share = paypal.GameObject.AddComponent<RowShare>();
        share.partner = coins.RectTransform;
        share.partnerAlone = coins.RectTransform.AnchoredPosition;
        share.partnerShared = new Vector2(-step, y);
        share.sharedScale = scale;
        // Shown by the PayPal mode; the tap is bound where the bonus controller is built.
        paypal.GameObject.SetActive(false);
        ui.videoBonusPaypalBtn = paypal;
        ui.videoBonusPaypalLabel = amount;
    }

    /// <summary>Greys a video control while the status loop has it off, so it doesn't look ready when no video is.</summary>
    private static void Dim(Button button)
    {
        var fade = button.GameObject.AddComponent<ControlFade>();
        fade.button = button;
        fade.group = Ui.Group(button.GameObject);
        fade.disabledAlpha = 0.5f;
    }

    /// <summary>A round control like undo and reset: icon on a disc, caption underneath.</summary>
    private static Button RowButton(Scene scene, GameObject parent, string name, Vector2 pos, Sprite icon, float iconShare, string caption)
    {
        var b = Ui.IconButton(scene, name, parent, pos, 150, icon, Theme.PanelLight, Color.White);
        b.GameObject.Children[0].RectTransform.SizeDelta = new Vector2(150 * iconShare, 150 * iconShare);
        Ui.Label(scene, "Caption", b.GameObject, new Vector2(0, -112), new Vector2(220, 50), caption, 36, Theme.TextDim);
        b.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        return b;
    }

    private static GameObject BuildTransition(Scene scene, SceneRefs refs)
    {
        var veil = Ui.Image(scene, "Transition", refs.PopupLayer, Vector2.Zero, Vector2.Zero, BonusArt.Veil, Color.White, raycast: true);
        veil.RectTransform.Stretch();
        Ui.Image(scene, "Coin", veil.GameObject, Vector2.Zero, new Vector2(160, 160), Art.Coin, Color.White);
        Ui.Group(veil.GameObject, 0);
        var anim = veil.GameObject.AddComponent<Animator>();
        // In over the first half, out over the second: the screen switches while the veil is fully up.
        var upAndDown = new AnimationCurve(false, (0, 0), (0.5f, 1), (1, 0));
        anim.EntryClip = new TweenClip("transition", new ClipTrack(TweenProperty.Alpha, Vector4.Zero, new Vector4(1, 0, 0, 0),
            UIManager.HalfTransition * 2, 0, EaseStyle.Linear, upAndDown));
        veil.GameObject.SetActive(false);
        return veil.GameObject;
    }

    private static GameObject BuildMessage(Scene scene, SceneRefs refs, out Button close)
    {
        var root = Ui.Node(scene, "MessagePanel", refs.PopupLayer, Vector2.Zero, Vector2.Zero);
        root.RectTransform.Stretch();
        Ui.Image(scene, "Backdrop", root, Vector2.Zero, Vector2.Zero, Art.Square, Theme.Dim, raycast: true).RectTransform.Stretch();
        var card = Ui.Node(scene, "Card", root, new Vector2(0, 60), new Vector2(840, 720));
        RewardArt.ScreenFade(root, "message", UIManager.MessageCloseSeconds);
        RewardArt.Pop(card, "message-card");
        Ui.Image(scene, "Shadow", card, new Vector2(0, -14), new Vector2(850, 730), Art.SoftCard, Theme.Shadow);
        Ui.Image(scene, "Body", card, Vector2.Zero, new Vector2(840, 720), Art.SoftCard, Theme.Panel, raycast: true);
        Ui.Label(scene, "Title", card, new Vector2(0, 280), new Vector2(740, 80), "Your cash balance", 58, Theme.Text);
        Ui.Image(scene, "Glow", card, new Vector2(0, 110), new Vector2(320, 320), Art.Circle, Theme.Money.WithAlpha(0.14f));
        Ui.Image(scene, "Note", card, new Vector2(0, 110), new Vector2(260, 170), Art.Banknote, Color.White);
        var balance = Ui.Label(scene, "Balance", card, new Vector2(0, -60), new Vector2(700, 110), "$0.000", 90, Theme.Money);
        Ui.Label(scene, "Line", card, new Vector2(0, -150), new Vector2(740, 60), "Clear levels and spin the wheel to grow it", 36, Theme.TextDim,
            font: FontFace.Regular);
        close = RewardArt.PillButton(scene, "Close", card, new Vector2(0, -265), new Vector2(420, 120), "Close", Theme.Accent, 50);
        close.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        var copy = root.AddComponent<MessageCotroller>();
        copy.mainBalance = refs.PaypalLabel;
        copy.cardBalance = balance;
        root.SetActive(false);
        return root;
    }

    private static Toast BuildToast(Scene scene, SceneRefs refs)
    {
        var layer = CollectBurstBuilder.Layer(scene, refs);
        // Slim enough for the gap between the board and the controls under it.
        var pill = Ui.Image(scene, "Toast", layer, new Vector2(0, ToastOverBoardY), new Vector2(900, 70), Art.Pill, Theme.PillBackground.WithAlpha(0.94f));
        Ui.Shadow(pill.GameObject, 6);
        var label = Ui.Label(scene, "Text", pill.GameObject, Vector2.Zero, new Vector2(860, 56), "", 36, Theme.Text);
        var toast = pill.GameObject.AddComponent<Toast>();
        toast.label = label;
        toast.group = Ui.Group(pill.GameObject, 0);
        pill.GameObject.SetActive(false);
        return toast;
    }

    private static GameObject? FindChild(GameObject parent, string name)
    {
        foreach (var c in parent.Children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }
}
