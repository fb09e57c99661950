using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>
/// The PayPal bubble floating over the board, the combo praise and the bonus button, and the bonus controller
/// that runs them. The controller sits with the managers, so its timers keep running whichever screen is shown.
/// </summary>
public static class BubbleBonusBuilder
{
    public const float BubbleSize = 130;
    private const float ArtSize = 210;

    // At the free right end of the level header, beyond the next-level badge: over the cells it would catch
    // presses meant for them, and over the lines and fill row it would hide "Fill".
    private static readonly Vector2 BubblePos = new(464, (Theme.CanvasHeight - Theme.TopBarHeight - Theme.BannerHeight) / 2 - 62);

    public static BonusController Build(Scene scene, SceneRefs refs)
    {
        var layer = Ui.Node(scene, "BonusLayer", refs.GameScreen, Vector2.Zero, Vector2.Zero);
        layer.RectTransform.Stretch();

        var bubble = BuildBubble(scene, layer);
        var praise = Praise(scene, layer, "ComboPraise", new Vector2(0, 260));
        // Over the lines and fill row, so the offer never covers cells the player is drawing on.
        var button = BonusButton(scene, layer, "PaypalBonusButton", new Vector2(0, 616), 0.85f);
        button.GameObject.AddComponent<GiveWay>().covered = refs.VideoPills.GetComponent<OpacityGroup>()!;

        var controller = scene.CreateObject("BonusController", refs.Managers).AddComponent<BonusController>();
        controller.paypalBubble = bubble;
        controller.appreciation = praise;
        controller.paypalVidBtn = button;
        controller.paypalSpawnner = CollectBurstBuilder.Notes(scene, refs, "BonusPaypalBurst", new Vector2(0, -200));
        bubble.GetComponent<Button>()!.OnClick.AddListener(controller.tapBubble);
        button.OnClick.AddListener(controller.tapBonusButton);
        // The board screen's dollar video bonus is built with the other controls, before this controller exists.
        refs.UIManager.videoBonusPaypalBtn?.OnClick.AddListener(controller.videoBonusPaypal);
        return controller;
    }

    /// <summary>A glassy bubble with a banknote inside, bobbing gently; "End" bursts it away.</summary>
    private static GameObject BuildBubble(Scene scene, GameObject layer)
    {
        var bubble = Ui.Node(scene, "PaypalBubble", layer, BubblePos, new Vector2(BubbleSize, BubbleSize));
        var hit = bubble.AddComponent<Image>();
        hit.Sprite = Art.Circle;
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        // The art is drawn at one size and scaled to the bubble.
        var body = Ui.Node(scene, "Body", bubble, Vector2.Zero, new Vector2(ArtSize, ArtSize));
        body.RectTransform.SetUniformScale(BubbleSize / ArtSize);
        Ui.Image(scene, "Glow", body, Vector2.Zero, new Vector2(ArtSize * 1.35f, ArtSize * 1.35f), Art.Circle, Theme.Money.WithAlpha(0.16f));
        Ui.Image(scene, "Glass", body, Vector2.Zero, new Vector2(ArtSize, ArtSize), Art.Circle, Theme.Money.WithAlpha(0.28f));
        Ui.Image(scene, "Rim", body, Vector2.Zero, new Vector2(ArtSize, ArtSize), Sprite.Ring(0.035f, "bubble-rim"), Color.FromHex("#BFF5D5"));
        Ui.Image(scene, "Note", body, new Vector2(0, 8), new Vector2(ArtSize * 0.66f, ArtSize * 0.66f), Art.Banknote, Color.White);
        Ui.Label(scene, "Caption", body, new Vector2(0, -58), new Vector2(ArtSize, 44), "FREE CASH", 30, Theme.Text);
        Ui.Image(scene, "Shine", body, new Vector2(-48, 52), new Vector2(52, 36), Art.Circle, Color.White.WithAlpha(0.55f));
        Ui.Image(scene, "Dot", body, new Vector2(-20, 76), new Vector2(16, 16), Art.Circle, Color.White.WithAlpha(0.6f));
        var bob = body.AddComponent<FloatMotion>();
        // A small bob: the badge is on one side and the screen's edge on the other.
        bob.amplitude = new Vector2(5, 6);
        bob.speed = new Vector2(0.55f, 0.9f);
        bob.tilt = 6;
        Ui.Group(bubble);
        var anim = bubble.AddComponent<Animator>();
        anim.EntryClip = new TweenClip("bubble-in", ClipTrack.Scale(0.2f, 1f, 0.5f), ClipTrack.Fade(0, 1, 0.25f),
            ClipTrack.Slide(new Vector2(0, -220), Vector2.Zero, 0.6f));
        anim.Triggers["End"] = new TweenClip("bubble-end", ClipTrack.Scale(1f, 1.4f, 0.25f, 0, EaseStyle.EaseOut), ClipTrack.Fade(1, 0, 0.25f));
        bubble.AddComponent<Button>().PressedScale = 0.92f;
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>A big tilted praise word; "End" swells it away into the button, "Out" lifts it off.</summary>
    public static Label Praise(Scene scene, GameObject parent, string name, Vector2 pos)
    {
        var label = Ui.Label(scene, name, parent, pos, new Vector2(900, 170), "Awesome!!!", 120, Theme.Gold);
        Ui.Group(label.GameObject);
        var anim = label.GameObject.AddComponent<Animator>();
        anim.EntryClip = new TweenClip(name + "-in", ClipTrack.Scale(0.3f, 1f, 0.45f), ClipTrack.Fade(0, 1, 0.15f));
        anim.Triggers["End"] = new TweenClip(name + "-end", ClipTrack.Scale(1f, 1.3f, 0.3f, 0, EaseStyle.EaseIn), ClipTrack.Fade(1, 0, 0.3f));
        anim.Triggers["Out"] = new TweenClip(name + "-out", ClipTrack.Slide(Vector2.Zero, new Vector2(0, 160), 0.5f, 0, EaseStyle.EaseIn),
            ClipTrack.Fade(1, 0, 0.45f));
        label.GameObject.SetActive(false);
        return label;
    }

    /// <summary>
    /// The dollar bonus button: shadow, face and shine first (the pill's own children), then the amount box as the
    /// fourth child with its amount label first, then the video badge.
    /// </summary>
    public static Button BonusButton(Scene scene, GameObject parent, string name, Vector2 pos, float scale = 1)
    {
        var size = new Vector2(600, 170);
        var button = RewardArt.PillButton(scene, name, parent, pos, size, "", Theme.Money);
        var box = Ui.Node(scene, "AmountBox", button.GameObject, new Vector2(40, 0), new Vector2(380, 130));
        Ui.Label(scene, "Amount", box, new Vector2(0, 18), new Vector2(380, 80), "$10.50", 66, Theme.Text);
        Ui.Label(scene, "Caption", box, new Vector2(0, -40), new Vector2(380, 40), "BONUS", 30, Theme.Text.WithAlpha(0.8f));
        Ui.Image(scene, "Video", button.GameObject, new Vector2(-210, 0), new Vector2(100, 100), Art.Video, Theme.Text);
        var anim = RewardArt.Pop(button.GameObject, name, 0, 0.5f);
        anim.EntryClip = new TweenClip(name + "-in", ClipTrack.Scale(0.4f * scale, scale, 0.4f), ClipTrack.Fade(0, 1, 0.2f));
        anim.Triggers["End"] = new TweenClip(name + "-end", ClipTrack.Fade(1, 0, 0.5f, 0, EaseStyle.EaseIn),
            ClipTrack.Scale(scale, scale * 0.8f, 0.5f, 0, EaseStyle.EaseIn));
        button.RectTransform.SetUniformScale(scale);
        button.GameObject.SetActive(false);
        return button;
    }
}
