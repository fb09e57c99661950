using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>The settings dialog: a list of switch rows, opened from the gear in the top bar.</summary>
public static class SettingsBuilder
{
    private const float CardWidth = 900;
    private const float HeaderHeight = 220;
    private const float RowPitch = 170;
    private const float FooterHeight = 260;

    /// <summary>One switch row: caption, icon codepoint, and where its switch goes and what it calls.</summary>
    private readonly record struct SwitchRow(string Caption, int Icon, Func<SetingsController, Action> Toggle,
        Action<SetingsController, Button> Keep);

    // A new setting is one more entry here: the card grows to fit and the rows stay evenly spaced.
    private static readonly SwitchRow[] Common =
    [
        new("Music", 0xF075A, s => s.toggleMusic, (s, b) => s.musicToggle = b),
        new("Sound effects", 0xF057E, s => s.toggleSound, (s, b) => s.soundToggle = b),
        new("Haptics", 0xF0566, s => s.toggleHaptic, (s, b) => s.hapticToggle = b),
        new("Colour-blind aid", 0xF03D8, s => s.toggleColourAid, (s, b) => s.colourAidToggle = b),
    ];

    // Only where the host can leave the window for the whole screen.
    private static readonly SwitchRow Fullscreen = new("Fullscreen", 0xF0293, s => s.toggleFullscreen, (s, b) => s.fullscreenToggle = b);

    public static void Build(Scene scene, SceneRefs refs)
    {
        // The stored haptics choice applies from launch, long before anyone opens the dialog.
        scene.CreateObject("HapticsSetting", refs.Managers).AddComponent<HapticsSetting>();
        scene.CreateObject("ColourAidSetting", refs.Managers).AddComponent<ColourAidSetting>();

        var rows = new List<SwitchRow>(Common);
        if (scene.Application.FullScreenAvailable)
        {
            rows.Add(Fullscreen);
        }

        var cardSize = new Vector2(CardWidth, HeaderHeight + rows.Count * RowPitch + FooterHeight);
        var frame = Dialog.Build(scene, refs.PopupLayer, "SettingsPanel", cardSize, "Settings");
        var settings = frame.Root.AddComponent<SetingsController>();
        settings.soundSprites = new[] { DialogArt.SwitchOn, DialogArt.SwitchOff };
        settings.hapticSprites = new[] { DialogArt.SwitchOn, DialogArt.SwitchOff };

        var top = cardSize.Y * 0.5f - HeaderHeight;
        for (var i = 0; i < rows.Count; i++)
        {
            var switchRow = rows[i];
            var toggle = Row(scene, frame.Card, switchRow.Caption, switchRow.Icon, top - RowPitch * (i + 0.5f));
            toggle.OnClick.AddListener(switchRow.Toggle(settings));
            switchRow.Keep(settings, toggle);
        }

        var done = Ui.Button(scene, "DoneButton", frame.Card, new Vector2(0, -cardSize.Y * 0.5f + FooterHeight * 0.5f), new Vector2(560, 140),
            "DONE", Theme.Accent, 56);
        done.OnClick.AddListener(settings.closeSettings);
        Dialog.CloseCross(scene, frame, cardSize).OnClick.AddListener(settings.closeSettings);
        frame.Root.AddComponent<BackKeyClose>().close = done;

        frame.Root.SetActive(false);
        refs.SettingsPanel = frame.Root;
        refs.SettingsButton.OnClick.AddListener(() => frame.Root.SetActive(true));
    }

    /// <summary>One switch row: a round icon, the caption, and the switch on the right.</summary>
    private static Button Row(Scene scene, GameObject card, string caption, int icon, float y)
    {
        var row = Ui.Image(scene, caption + "Row", card, new Vector2(0, y), new Vector2(780, 150), Art.Pill, Theme.PillBackground);
        var badge = Ui.Image(scene, "IconBadge", row.GameObject, new Vector2(-300, 0), new Vector2(110, 110), Art.Circle, Theme.AccentDark);
        Ui.Label(scene, "Icon", badge.GameObject, Vector2.Zero, new Vector2(80, 80), Dialog.Icon(icon), 64, Theme.Text, font: FontFace.Icons);
        Ui.Label(scene, "Caption", row.GameObject, new Vector2(-40, 0), new Vector2(380, 90), caption, 52, Theme.Text, TextAlign.Left);
        var sw = Ui.Image(scene, caption + "Switch", row.GameObject, new Vector2(260, 0), new Vector2(180, 96), DialogArt.SwitchOn,
            Color.White, raycast: true);
        var button = sw.GameObject.AddComponent<Button>();
        button.PressedScale = 0.92f;
        return button;
    }
}
