using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Rewards;

/// <summary>The reward box over the end screen: a gift whose lid flies off when the video pays.</summary>
public static class RewardBoxBuilder
{
    private static readonly Vector2 CardSize = new(860, 1120);
    private static readonly Vector2 GiftPos = new(0, 150);

    public static void Build(Scene scene, SceneRefs refs)
    {
        var root = Ui.Node(scene, "RewardBox", refs.PopupLayer, Vector2.Zero, Vector2.Zero);
        root.RectTransform.Stretch();
        RewardArt.ScreenFade(root, "reward-box", 0.45f);
        Ui.Image(scene, "Backdrop", root, Vector2.Zero, new Vector2(Theme.CanvasWidth * 2, Theme.CanvasHeight * 2), Art.Square, Theme.Dim,
            raycast: true);

        var card = Ui.Node(scene, "Card", root, new Vector2(0, 40), CardSize);
        var pop = card.AddComponent<Animator>();
        pop.EntryClip = new TweenClip("reward-box-pop", ClipTrack.Scale(0.75f, 1f, 0.45f), ClipTrack.Rotate(-4, 0, 0.45f));
        Ui.Image(scene, "Shadow", card, new Vector2(0, -16), CardSize + new Vector2(16, 16), Art.SoftCard, Theme.Shadow);
        Ui.Image(scene, "Body", card, Vector2.Zero, CardSize, Art.SoftCard, Theme.Panel, raycast: true);
        Ui.Label(scene, "Title", card, new Vector2(0, CardSize.Y * 0.5f - 100), new Vector2(760, 110), "Reward Box!", 76, Theme.Gold);
        Ui.Label(scene, "Subtitle", card, new Vector2(0, CardSize.Y * 0.5f - 180), new Vector2(760, 60), "Watch a video to open it", 40,
            Theme.TextDim, font: FontFace.Regular);

        Ui.Image(scene, "Rays", card, GiftPos, new Vector2(620, 620), RewardArt.Rays, Theme.Gold.WithAlpha(0.12f));
        Ui.Image(scene, "Glow", card, GiftPos, new Vector2(440, 440), Art.Circle, Theme.Accent.WithAlpha(0.22f));
        var gift = Ui.Node(scene, "Gift", card, GiftPos, new Vector2(340, 340));
        var wobble = gift.AddComponent<Animator>();
        wobble.EntryClip = new TweenClip("gift-drop", ClipTrack.Slide(new Vector2(0, 120), Vector2.Zero, 0.5f, 0.1f, EaseStyle.OutBack));
        Ui.Image(scene, "Body", gift, new Vector2(0, -50), new Vector2(300, 230), RewardArt.GiftBody, Color.White);
        Ui.Image(scene, "Note", gift, new Vector2(0, 40), new Vector2(220, 150), Art.Banknote, Color.White);

        // The lid is the part that moves: its animator stays off until the video pays, then lifts it away.
        var lid = Ui.Node(scene, "Box", gift, new Vector2(0, 70), new Vector2(340, 200));
        Ui.Image(scene, "Lid", lid, Vector2.Zero, new Vector2(340, 200), RewardArt.GiftLid, Color.White);
        Ui.Group(lid);
        var open = lid.AddComponent<Animator>();
        open.EntryClip = new TweenClip("box-open",
            ClipTrack.Slide(Vector2.Zero, new Vector2(60, 260), 0.6f, 0, EaseStyle.EaseOut),
            ClipTrack.Rotate(0, -32, 0.6f),
            ClipTrack.Fade(1, 0, 0.35f, 0.45f));
        open.Enabled = false;

        var amount = Ui.Image(scene, "Amount", card, new Vector2(0, -150), new Vector2(440, 130), Art.Pill, Theme.PillBackground).GameObject;
        var rewardTxt = Ui.Label(scene, "Value", amount, Vector2.Zero, new Vector2(400, 110), "$10.50", 74, Theme.Money);
        RewardArt.Pop(amount, "box-amount", 0.2f);

        var video = RewardArt.PillButton(scene, "OpenVideo", card, new Vector2(0, -320), new Vector2(560, 150), "", Theme.Money);
        Ui.Image(scene, "Icon", video.GameObject, new Vector2(-160, 0), new Vector2(96, 96), Art.Video, Theme.Text);
        Ui.Label(scene, "caption", video.GameObject, new Vector2(50, 0), new Vector2(360, 120), "Open", 60, Theme.Text);
        RewardArt.Pop(video.GameObject, "box-open-button", 0.3f);
        var decline = RewardArt.PillButton(scene, "NoThanks", card, new Vector2(0, -470), new Vector2(400, 92), "No, thanks", Theme.PillBackground, 40,
            Theme.TextDim);
        RewardArt.Pop(decline.GameObject, "box-decline", 0.4f);

        var manager = root.AddComponent<RewardManager>();
        manager.rewardTxt = rewardTxt;
        manager.box = lid;
        manager.endRewardTxt = refs.EndController.costBox[1];
        manager.paypalSpawnner = CollectBurstBuilder.Notes(scene, refs, "BoxPaypalBurst", new Vector2(0, 40) + GiftPos);
        video.OnClick.AddListener(manager.videoBonus);
        decline.OnClick.AddListener(manager.loose);

        root.SetActive(false);
        refs.RewardBox = root;
        refs.EndController.rewardScreen = root;
    }
}
