/*
 * Lays out the lucky wheel screen, wires its FortuneWheelManager and returns that manager with the
 * screen still hidden. Build starts from the root BonusScreen.Create makes, adds the wheel,
 * pointer, spin control and red card, then fills the manager's fields. Later children lie over
 * earlier ones, so the order of calls is also the drawing order. The sector count and indices have
 * to agree with WheelArt, which draws the wedges under the nodes placed here.
 */
using System.Globalization;
using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>The fortune wheel screen: the wheel under its pointer, the spin control and the not-enough-coins panel.</summary>
public static class WheelBuilder
{
    /// <summary>
    /// The pointer and the sector nodes follow this size, but the glow, the hint and the icons
    /// don't. The wheel's lower edge is at 170 - 440 = -270 and the hint's box starts at -310,
    /// which leaves 40 units.
    /// </summary>
    public const float WheelSize = 880;

    /// <summary>Under the spin control: the not-enough-coins card and the toast take turns there (canvas units).</summary>
    public const float MessageY = -715;
    public static readonly Vector2 WheelCentre = new(0, 170);

    public static FortuneWheelManager Build(Scene scene, SceneRefs refs, Toast toast, out Button close)
    {
        var root = BonusScreen.Create(scene, refs, "WheelScreen", "Lucky Wheel", out close);

        Ui.Image(scene, "Glow", root, WheelCentre, new Vector2(1000, 1000), Art.Circle, Theme.Accent.WithAlpha(0.08f));
        var circle = Ui.Image(scene, "Circle", root, WheelCentre, new Vector2(WheelSize, WheelSize), WheelArt.Wheel, Color.White).GameObject;

        var sectors = new GameObject[8];
        for (var i = 0; i < 8; i++)
        {
            // Slot i must hold the node over wedge i; both take their angle from SectorCentre(i).
            sectors[i] = Sector(scene, circle, i);
        }

        // A child of the root, not of the circle, so it stays put while the wheel turns. Its tip
        // is 450 - 65 = 385 above the wheel's centre, just outside the sectors, which end at 0.425
        // * 880 = 374.
        Ui.Image(scene, "Pointer", root, WheelCentre + new Vector2(0, WheelSize * 0.5f + 10), new Vector2(110, 130), WheelArt.Pointer, Color.White);
        Ui.Label(scene, "Hint", root, new Vector2(0, -340), new Vector2(900, 60), "Every spin wins - big prizes on the bright sectors", 36,
            Theme.TextDim, font: FontFace.Regular);

        var turn = Ui.Node(scene, "TurnButton", root, new Vector2(0, -480), new Vector2(580, 160));
        Ui.Shadow(turn, 10);
        var face = turn.AddComponent<Image>();
        face.Sprite = BonusArt.ReadyFace;
        var button = turn.AddComponent<Button>();
        turn.AddComponent<ButtonSound>().soundId = "button-click";

        var pay = Ui.Node(scene, "PayFace", turn, Vector2.Zero, new Vector2(560, 150));
        Ui.Label(scene, "Cost", pay, new Vector2(190, 0), new Vector2(190, 90), "300", 60, Theme.Text, TextAlign.Left);
        Ui.Label(scene, "Caption", pay, new Vector2(-120, 0), new Vector2(220, 90), "SPIN", 64, Theme.Text);
        Ui.Image(scene, "Coin", pay, new Vector2(50, 0), new Vector2(72, 72), Art.Coin, Color.White);
        var video = Ui.Node(scene, "VideoFace", turn, Vector2.Zero, new Vector2(560, 150));
        Ui.Image(scene, "Icon", video, new Vector2(-160, 0), new Vector2(86, 86), Art.Video, Theme.Text);
        Ui.Label(scene, "Caption", video, new Vector2(40, 0), new Vector2(360, 90), "FREE SPIN", 60, Theme.Text);
        // Both faces fill the same place, so only one may be active at a time.
        video.SetActive(false);

        var noCash = NotEnoughCoins(scene, root, new Vector2(0, MessageY + Theme.TopBarHeight * 0.5f));

        var wheel = root.AddComponent<FortuneWheelManager>();
        root.AddComponent<AudioSource>();
        wheel.TurnButton = button;
        wheel.Circle = circle;
        wheel.sectors = sectors;
        wheel.buttonTypes[0] = pay;
        wheel.buttonTypes[1] = video;
        wheel.btnImgs[0] = BonusArt.ReadyFace;
        wheel.btnImgs[1] = BonusArt.InactiveFace;
        wheel.audio[0] = scene.Audio.LoadClip("wheel-tick");
        wheel.audio[1] = scene.Audio.LoadClip("wheel-win");
        wheel.notEnoughCash = noCash;
        wheel.toast = toast;
        // The reverse of the card's shift: MessageY, in canvas units, gains half the top bar to
        // become local to the root, while this root position loses half for a burst built without
        // the root as parent.
        var burstAt = WheelCentre + new Vector2(0, -Theme.TopBarHeight * 0.5f);
        wheel.noteSpawnner[0] = CollectBurstBuilder.Coins(scene, refs, "WheelCoinBurst", burstAt);
        wheel.noteSpawnner[1] = CollectBurstBuilder.Notes(scene, refs, "WheelPaypalBurst", burstAt);
        button.OnClick.AddListener(wheel.TurnWheel);

        // UIManager may settle an unfinished spin before the screen is first opened, so the
        // references above can't wait for that.
        root.SetActive(false);
        return wheel;
    }

    /// <summary>One sector's amount and icons, on the sector's centre line with its top towards the rim.</summary>
    private static GameObject Sector(Scene scene, GameObject circle, int i)
    {
        var angle = WheelArt.SectorCentre(i);
        var rad = angle * MathF.PI / 180f;
        // About 255: the amount then sits near 305 and the coin near 205, both within the sector's
        // 374.
        var r = WheelSize * 0.29f;
        var go = Ui.Node(scene, "Sector" + i.ToString(CultureInfo.InvariantCulture), circle, new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r,
            new Vector2(200, 260));
        // A sector centred at 180° lies at (-255, 0) and turns by 90°, so its top points left,
        // outwards.
        go.RectTransform.Rotation = angle - 90f;
        // The same split as WheelArt.SectorColor, so the bigger coins fall on the LargeA and
        // LargeB wedges.
        var large = i < 4;
        Ui.Image(scene, "Coin", go, new Vector2(0, -50), large ? new Vector2(92, 92) : new Vector2(72, 72), Art.Coin, Color.White);
        // Shares the coin's spot, so it starts hidden.
        Ui.Image(scene, "Paypal", go, new Vector2(0, -50), new Vector2(110, 110), Art.Banknote, Color.White).GameObject.SetActive(false);
        var label = Ui.Label(scene, "Amount", go, new Vector2(0, 50), new Vector2(170, 70), "0", large ? 50 : 44, Theme.Text);
        label.ShrinkToFit = true;
        return go;
    }

    /// <summary>A short red card: shown for a moment when a tap can't be paid for.</summary>
    public static GameObject NotEnoughCoins(Scene scene, GameObject parent, Vector2 pos)
    {
        var panel = Ui.Image(scene, "NotEnoughCash", parent, pos, new Vector2(680, 110), Art.Pill, Theme.Danger).GameObject;
        Ui.Shadow(panel, 8);
        Ui.Image(scene, "Coin", panel, new Vector2(-270, 0), new Vector2(70, 70), Art.Coin, Color.White);
        Ui.Label(scene, "Text", panel, new Vector2(30, 0), new Vector2(520, 80), "Not enough coins!", 50, Theme.Text);
        RewardArt.Pop(panel, "not-enough-cash");
        panel.AddComponent<NoCashPanel>();
        panel.SetActive(false);
        return panel;
    }
}
