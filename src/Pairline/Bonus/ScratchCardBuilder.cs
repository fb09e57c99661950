using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.Scratch;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Bonus;

/// <summary>
/// The daily scratch card: a dialog with a silver cover over the prize face, a hint that fades as the player
/// rubs, and a close cross. The manager lives with the other managers, so its daily check runs on the first frame
/// whatever screen is in view.
/// </summary>
public static class ScratchCardBuilder
{
    private static readonly Vector2 CardSize = new(900, 980);
    public static readonly Vector2 CoverSize = new(740, 480);
    private static readonly Vector2 CoverPos = new(0, -20);
    public const float CoverCorner = 40;

    public static ScratchManager Build(Scene scene, SceneRefs refs)
    {
        var frame = Dialog.Build(scene, refs.PopupLayer, "DailyScratch", CardSize, "Daily Scratch");
        var card = frame.Card;
        Ui.Label(scene, "Subtitle", card, new Vector2(0, CardSize.Y * 0.5f - 200), new Vector2(760, 60), "Rub the card to reveal today's prize", 40,
            Theme.TextDim, font: FontFace.Regular);

        // A gold frame around the ticket, so it reads as a card of its own.
        Ui.Image(scene, "TicketShadow", card, CoverPos + new Vector2(0, -12), CoverSize + new Vector2(44, 44), Sprite.Rounded(0.1f, "ticket"),
            Theme.Shadow);
        Ui.Image(scene, "TicketRim", card, CoverPos, CoverSize + new Vector2(36, 36), Sprite.Rounded(0.1f, "ticket"), Theme.GoldDark);
        var ticket = Ui.Image(scene, "Ticket", card, CoverPos, CoverSize, Sprite.Rounded(CoverCorner / CoverSize.Y, "ticket-face"),
            Theme.PillBackground).GameObject;
        Ui.Label(scene, "Footer", card, new Vector2(0, CoverPos.Y - CoverSize.Y * 0.5f - 90), new Vector2(760, 50), "A new card every day", 36,
            Theme.TextDim, font: FontFace.Regular);

        var coinFace = Face(scene, ticket, "CoinFace", Art.Coin, new Vector2(190, 190), "100", Theme.Gold, "COINS");
        var paypalFace = Face(scene, ticket, "PaypalFace", Art.Banknote, new Vector2(250, 250), "$10.50 USD", Theme.Money, "CASH PRIZE");

        var coverGo = Ui.Node(scene, "Cover", card, CoverPos, CoverSize);
        var cover = coverGo.AddComponent<ScratchSurface>();
        cover.CornerRadius = CoverCorner;
        cover.BrushRadius = 58;
        cover.CoverLight = Color.FromHex("#E4E8F4");
        cover.CoverDark = Color.FromHex("#8E96AE");

        // Over the cover but blind to the pointer, so rubbing goes straight through it.
        var hint = Ui.Node(scene, "Hint", card, CoverPos, new Vector2(600, 200));
        Ui.Label(scene, "Text", hint, new Vector2(0, 24), new Vector2(600, 100), "SCRATCH HERE", 72, Color.FromHex("#5A6382"));
        Ui.Label(scene, "Help", hint, new Vector2(0, -50), new Vector2(600, 50), "rub with the mouse or a finger", 34, Color.FromHex("#6C7594"),
            font: FontFace.Regular);
        var hintGroup = Ui.Group(hint);

        var close = Dialog.CloseCross(scene, frame, CardSize);

        var managerGo = scene.CreateObject("ScratchManager", refs.Managers);
        managerGo.AddComponent<AudioSource>();
        var scratchSource = scene.CreateObject("ScratchSound", managerGo).AddComponent<AudioSource>();
        scratchSource.Clip = scene.Audio.LoadClip("scratch");
        scratchSource.Volume = 0.45f;
        var manager = managerGo.AddComponent<ScratchManager>();
        refs.ScratchManager = manager;
        manager.container = frame.Root;
        manager.card = cover;
        manager.currencyHolder = new[] { coinFace, paypalFace };
        manager.spawnner = new[]
        {
            CollectBurstBuilder.Coins(scene, refs, "ScratchCoinBurst", CoverPos + new Vector2(0, 40)),
            CollectBurstBuilder.Notes(scene, refs, "ScratchPaypalBurst", CoverPos + new Vector2(0, 40)),
        };
        manager.prize = scene.Audio.LoadClip("reward");
        manager.closeButton = close;
        manager.hint = hintGroup;
        manager.scratchSound = scratchSource;
        close.OnClick.AddListener(manager.closeDailyReward);

        var popup = frame.Root.AddComponent<Popup>();
        popup.animType = PopupAnimType.Fade;
        popup.animDuration = Dialog.CloseSeconds;
        refs.PopupManager.popupInfos.Add(new PopupInfo { popupId = ScratchManager.PopupId, popup = popup });

        // After midnight a running game has a new card waiting: the house ad for it may bring it up.
        if (refs.HouseAdPromotions is { } links)
        {
            links.Register("scratch", manager.openDailyReward, () => manager.isNewCardWaiting);
        }

        frame.Root.SetActive(false);
        return manager;
    }

    /// <summary>A prize face: the amount label first (the manager writes it), then the icon and a caption.</summary>
    private static GameObject Face(Scene scene, GameObject ticket, string name, Sprite icon, Vector2 iconSize, string amount, Color color,
        string caption)
    {
        var face = Ui.Node(scene, name, ticket, Vector2.Zero, CoverSize);
        Ui.Label(scene, "Amount", face, new Vector2(0, -120), new Vector2(640, 110), amount, 92, color);
        Ui.Image(scene, "Rays", face, new Vector2(0, 64), new Vector2(350, 350), RewardArt.Rays, color.WithAlpha(0.34f));
        Ui.Image(scene, "Icon", face, new Vector2(0, 70), iconSize, icon, Color.White);
        Ui.Label(scene, "Caption", face, new Vector2(0, -196), new Vector2(600, 50), caption, 36, Theme.TextDim);
        face.SetActive(false);
        return face;
    }
}
