using Pairline.Platform.Input;
using Pairline.Platform.UI;

namespace Pairline.Screens;

/// <summary>"help": the list of controls, for the keyboard or, when a pad was used last, for the pad's buttons.</summary>
public sealed class HelpPopup : Popup
{
    public const string Id = "help";

    // Set by the scene: one pair of labels per row, the buttons on the left and what they do on the right.
    public Label[] keyTexts = [];
    public Label[] actionTexts = [];
    public Label? deviceText;
    public Button? closeButton;

    public static readonly (string keys, string action)[] KeyboardRows =
    [
        ("Arrows, Tab", "Move the focus or the cursor"),
        ("Enter, Space", "Press; hold a line, let it go"),
        ("Esc, Backspace", "Back"),
        ("Z, Ctrl+Z", "Undo"),
        ("R", "Reset the board"),
        ("H", "Hint"),
        ("Page Up, Page Down", "Step bundles and pages"),
        ("F1, ?", "This list"),
    ];

    public static readonly (string keys, string action)[] PadRows =
    [
        ("Stick, D-pad", "Move the focus or the cursor"),
        ("A", "Press; hold a line, let it go"),
        ("B", "Back"),
        ("Y", "Undo"),
        ("X", "Hint"),
        ("LB, RB", "Step bundles and pages"),
        ("Start", "This list"),
        ("", ""),
    ];

    public override void Initialize()
    {
        base.Initialize();
        closeButton?.OnClick.AddListener(Close);
    }

    private void Close() => Hide(false);

    /// <summary>Whether the list shows the pad's buttons (a pad was the last thing used).</summary>
    public bool ShowsPad { get; private set; }

    protected override void OnShowing(object[] inData)
    {
        ShowsPad = Scene.Input.LastDevice == InputDevice.Gamepad;
        var rows = ShowsPad ? PadRows : KeyboardRows;
        if (deviceText != null)
        {
            deviceText.Text = ShowsPad ? "Gamepad" : "Keyboard";
        }

        for (var i = 0; i < keyTexts.Length && i < actionTexts.Length; i++)
        {
            var (keys, action) = i < rows.Length ? rows[i] : ("", "");
            keyTexts[i].Text = keys;
            actionTexts[i].Text = action;
        }
    }
}
