using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Bonus;

/// <summary>
/// The bubble toy's own screen: a field of floating bubbles to link and pop, its counters, the combo praise and
/// bonus button of the chain, and a back control. Hidden until opened.
/// </summary>
public static class BubbleChainBuilder
{
    public static readonly Vector2 FieldSize = new(1000, 1060);
    private static readonly Vector2 FieldPos = new(0, -140);

    /// <summary>Three bubbles of a cluster, the toy's icon (drawn white on the home tile's badge).</summary>
    public static readonly Sprite BubblesIcon = Sprite.Vector("bubbles",
        ShapeOp.Circle(0.3f, 0.32f, 0.26f),
        ShapeOp.Circle(0.72f, 0.4f, 0.2f),
        ShapeOp.Circle(0.48f, 0.76f, 0.2f),
        ShapeOp.Circle(0.22f, 0.4f, 0.07f, new Color(0.4f, 0.45f, 0.9f, 1f)),
        ShapeOp.Circle(0.66f, 0.46f, 0.05f, new Color(0.4f, 0.45f, 0.9f, 1f)),
        ShapeOp.Circle(0.42f, 0.82f, 0.05f, new Color(0.4f, 0.45f, 0.9f, 1f)));

    /// <summary>The bubble colours: five of the line colours that stay apart at a glance.</summary>
    public static readonly Color[] Colors =
    {
        Color.FromHex("#FF5A6E"), Color.FromHex("#FFC93C"), Color.FromHex("#43C47A"), Color.FromHex("#4FA8FF"), Color.FromHex("#B07CFF"),
    };

    public const string ScreenId = "bubbles";

    /// <summary>The page "bubbles", in the screen manager's list and behind a tile on the home page.</summary>
    public static GameObject Build(Scene scene, SceneRefs refs)
    {
        var root = ScreensBuilder.Page(scene, refs, "BubbleScreen");
        // Pages are made after the popup layer; keep popups and effects over this one too.
        refs.PopupLayer.SetAsLastSibling();
        refs.EffectsLayer?.SetAsLastSibling();
        var screen = ScreensBuilder.AddScreen<Screens.Screen>(root, ScreenId);
        refs.ScreenManager.screens.Add(screen);
        var hit = root.AddComponent<Image>();
        hit.Sprite = Art.Square;
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;

        // Below the row with the back button, which the pages share.
        var header = Ui.Node(scene, "Header", root, Vector2.Zero, new Vector2(Theme.CanvasWidth, 140));
        Ui.PinTop(header, 185);
        Ui.Label(scene, "Title", header, new Vector2(0, 20), new Vector2(560, 90), "Bubble Pop", 68, Theme.Text);
        var popped = Ui.Label(scene, "Popped", header, new Vector2(0, -44), new Vector2(400, 50), "Popped: 0", 36, Theme.TextDim,
            font: FontFace.Regular);

        var fieldGo = Ui.Node(scene, "Field", root, FieldPos, FieldSize);
        var fieldBg = fieldGo.AddComponent<Image>();
        fieldBg.Sprite = Art.SoftCard;
        fieldBg.Color = Theme.Panel.WithAlpha(0.55f);
        fieldBg.RaycastTarget = true;
        var bubble = BubbleTemplate(scene, fieldGo);
        var linkLayer = Ui.Node(scene, "Links", fieldGo, Vector2.Zero, Vector2.Zero);
        var link = Ui.Image(scene, "Link", linkLayer, Vector2.Zero, new Vector2(100, 28), Art.Pill, Color.White).GameObject;
        link.SetActive(false);
        var sparkLayer = Ui.Node(scene, "Sparks", fieldGo, Vector2.Zero, Vector2.Zero);
        var spark = Ui.Image(scene, "Spark", sparkLayer, Vector2.Zero, new Vector2(24, 24), Art.Circle, Color.White).GameObject;
        spark.SetActive(false);

        // The help line and the chain's count share the slot over the field: one is shown while the other is not.
        var slot = new Vector2(0, FieldPos.Y + FieldSize.Y * 0.5f + 46);
        var chainLabel = Ui.Label(scene, "Chain", root, slot, new Vector2(600, 70), "", 52, Theme.Gold);
        var help = Ui.Label(scene, "Help", root, slot, new Vector2(960, 60),
            "Drag across touching bubbles of one colour, then let go", 38, Theme.TextDim, font: FontFace.Regular);
        var praise = BubbleBonusBuilder.Praise(scene, root, "ChainPraise", new Vector2(0, 200));
        // Under the field, over the help line: a bonus button over the bubbles would catch presses meant for them.
        var bonusButton = BubbleBonusBuilder.BonusButton(scene, root, "ChainBonusButton",
            new Vector2(0, FieldPos.Y - FieldSize.Y * 0.5f - 75), 0.75f);

        var audioGo = scene.CreateObject("BubbleAudio", root);
        var audio = audioGo.AddComponent<AudioController>();
        audio.audSrcPitch = scene.CreateObject("ClickSource", audioGo).AddComponent<AudioSource>();
        audio.audSrcPitch.Volume = 0.7f;
        audio.audSrcNor = scene.CreateObject("PopSource", audioGo).AddComponent<AudioSource>();
        audio.audSrcNor.Volume = 0.85f;
        audio.clickAudio = scene.Audio.LoadClip("bubble-click");
        audio.popAudio = LoadPops(scene);
        audio.appreciation = praise;
        audio.paypalVidBtn = bonusButton;
        audio.paypalSpawnner = CollectBurstBuilder.Notes(scene, refs, "ChainPaypalBurst", new Vector2(0, -400));
        bonusButton.OnClick.AddListener(audio.tapBonusButton);

        var field = fieldGo.AddComponent<BubbleField>();
        refs.BubbleField = field;
        field.feedback = audio;
        field.bubbleTemplate = bubble;
        field.linkTemplate = link;
        field.sparkTemplate = spark;
        field.linkLayer = linkLayer;
        field.sparkLayer = sparkLayer;
        field.colors = Colors;
        field.bubbleTotal = 34;
        // A few seconds of floating when the page opens or is touched, then the field settles and the page rests.
        field.settleAfter = 5f;
        field.settleSeconds = 2f;
        field.chainLabel = chainLabel;
        field.helpLine = help.GameObject;
        field.poppedLabel = popped;

        field.page = screen;

        HomeMenuBuilder.AddEntry(scene, refs, "BubblesEntry", "Bubble Pop", BubblesIcon, () => refs.ScreenManager.Show(ScreenId));
        return root;
    }

    private static AudioClip[] LoadPops(Scene scene)
    {
        var clips = new List<AudioClip>();
        for (var i = 1; i <= 3; i++)
        {
            if (scene.Audio.LoadClip("bubble-pop-" + i) is { } c)
            {
                clips.Add(c);
            }
        }

        return clips.ToArray();
    }

    /// <summary>A tinted disc with a white shine, and the ring shown while linked as its last child.</summary>
    private static GameObject BubbleTemplate(Scene scene, GameObject field)
    {
        var b = Ui.Image(scene, "Bubble", field, Vector2.Zero, new Vector2(140, 140), Art.Circle, Color.White).GameObject;
        Ui.Image(scene, "Inner", b, new Vector2(0, -6), new Vector2(118, 118), Art.Circle, new Color(0, 0, 0, 0.12f));
        Ui.Image(scene, "Shine", b, new Vector2(-30, 32), new Vector2(44, 30), Art.Circle, Color.White.WithAlpha(0.55f));
        Ui.Image(scene, "Dot", b, new Vector2(-8, 50), new Vector2(14, 14), Art.Circle, Color.White.WithAlpha(0.5f));
        var ring = Ui.Image(scene, "Ring", b, Vector2.Zero, new Vector2(140, 140), Sprite.Ring(0.06f, "bubble-ring"), Color.White).GameObject;
        ring.SetActive(false);
        b.SetActive(false);
        return b;
    }
}
