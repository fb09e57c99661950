using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using GameScene = Pairline.Platform.Engine.Scene;

namespace Pairline.Scenes;

/// <summary>The settings dialog: sound and haptics switches, opened from the gear in the top bar.</summary>
public static class SettingsBuilder
{
    private static readonly Vector2 CardSize = new(900, 760);

    public static void Build(GameScene scene, SceneRefs refs)
    {
        var frame = Dialog.Build(scene, refs.PopupLayer, "SettingsPanel", CardSize, "Settings");
        var settings = frame.Root.AddComponent<SetingsController>();
        settings.soundSprites = new[] { DialogArt.SwitchOn, DialogArt.SwitchOff };
        settings.hapticSprites = new[] { DialogArt.SwitchOn, DialogArt.SwitchOff };

        settings.soundToggle = Row(scene, frame.Card, "Sound", 0xF057E, 130);
        settings.soundToggle.onClick.AddListener(settings.toggleSound);
        settings.hapticToggle = Row(scene, frame.Card, "Haptics", 0xF0566, -50);
        settings.hapticToggle.onClick.AddListener(settings.toggleHaptic);

        var done = Ui.Button(scene, "DoneButton", frame.Card, new Vector2(0, -260), new Vector2(560, 140), "DONE", Theme.Accent, 56);
        done.onClick.AddListener(settings.closeSettings);
        Dialog.CloseCross(scene, frame, CardSize).onClick.AddListener(settings.closeSettings);

        frame.Root.SetActive(false);
        refs.SettingsPanel = frame.Root;
        refs.SettingsButton.onClick.AddListener(() => frame.Root.SetActive(true));
    }

    /// <summary>One switch row: a round icon, the caption, and the switch on the right.</summary>
    private static Button Row(GameScene scene, GameObject card, string caption, int icon, float y)
    {
        var row = Ui.Image(scene, caption + "Row", card, new Vector2(0, y), new Vector2(780, 150), Art.Pill, Theme.PillBackground);
        var badge = Ui.Image(scene, "IconBadge", row.gameObject, new Vector2(-300, 0), new Vector2(110, 110), Art.Circle, Theme.AccentDark);
        Ui.Label(scene, "Icon", badge.gameObject, Vector2.Zero, new Vector2(80, 80), Dialog.Icon(icon), 64, Theme.Text, font: FontFace.Icons);
        Ui.Label(scene, "Caption", row.gameObject, new Vector2(-60, 0), new Vector2(340, 90), caption, 52, Theme.Text, TextAlign.Left);
        var sw = Ui.Image(scene, caption + "Switch", row.gameObject, new Vector2(260, 0), new Vector2(180, 96), DialogArt.SwitchOn,
            Color.White, raycast: true);
        var button = sw.gameObject.AddComponent<Button>();
        button.pressedScale = 0.92f;
        return button;
    }
}
