/*
 * Collects a puzzle code from key presses or the clipboard and hands it to the editor screen to
 * import. Typing and erasing change one buffer, which is then redrawn; submitting and pasting meet
 * in Take, which closes the dialog on success or shows the refusal. Open is the way in, because it
 * clears the previous entry before the dialog appears.
 */
using Pairline.Levels;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Editor;

/// <summary>
/// "Open a puzzle": a code typed letter by letter (keys, or the erase button) or pasted from the clipboard. A code
/// that can't be read says why here and leaves the editor's board as it was. Enter presses the focused button,
/// and Open, the largest, has the focus first.
/// </summary>
public sealed class ImportDialog : Component
{
    /// <summary>
    /// Runs parallel to Typed: index 10 is Key.A here and 'A' there, so both must change together.
    /// </summary>
    private static readonly Key[] Letters =
    [
        Key.D0, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9,
        Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L, Key.M,
        Key.N, Key.O, Key.P, Key.Q, Key.R, Key.S, Key.T, Key.U, Key.V, Key.W, Key.X, Key.Y, Key.Z,
    ];

    private const string Typed = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public Label? field;
    public Label? message;
    public Button? pasteButton;
    public Button? openButton;
    public Button? eraseButton;
    public Button? closeButton;
    public EditorScreen? editor;

    /// <summary>
    /// Holds only what follows the prefix, so erasing can't eat into the prefix.
    /// </summary>
    private readonly System.Text.StringBuilder body = new();

    public string Text => PuzzleCode.Prefix + body;

    protected override void Awake()
    {
        pasteButton?.OnClick.AddListener(Paste);
        openButton?.OnClick.AddListener(Submit);
        eraseButton?.OnClick.AddListener(Erase);
        closeButton?.OnClick.AddListener(Close);
    }

    public void Open()
    {
        body.Clear();
        GameObject.SetActive(true);
        Hint();
        Write();
    }

    private void Hint() => Say("Type the letters after " + PuzzleCode.Prefix + ", or paste a code.", Theme.TextDim);

    public void Close() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        if (Scene.Input.GetKeyDown(Key.Backspace))
        {
            Erase();
        }

        for (var i = 0; i < Letters.Length; i++)
        {
            // The limit covers the whole code, prefix included. Keys pressed in the same frame are
            // added in table order.
            if (Scene.Input.GetKeyDown(Letters[i]) && PuzzleCode.Prefix.Length + body.Length < PuzzleCode.MaxLength)
            {
                Scene.Input.NoteTyping();
                body.Append(Typed[i]);
                Write();
            }
        }
    }

    /// <summary>
    /// Bypasses the typed letters, so a refused paste leaves them in place.
    /// </summary>
    public void Paste() => Take(Services.Clipboard.GetText());

    public void Submit() => Take(Text);

    private void Erase()
    {
        if (body.Length == 0)
        {
            return;
        }

        body.Length--;
        Write();
    }

    private void Take(string text)
    {
        // Null means accepted, and also results when no editor is set; either way the dialog
        // closes.
        var refused = editor?.TryImport(text);
        if (refused == null)
        {
            Close();
            return;
        }
        Say(refused, Theme.Danger);
    }

    private void Say(string text, Color color)
    {
        if (message == null)
        {
            return;
        }

        message.Text = text;
        message.Color = color;
    }

    private void Write()
    {
        // The colour doubles as state: anything but TextDim is a refusal, which the next edit
        // replaces with the hint.
        if (message != null && message.Color != Theme.TextDim)
        {
            Hint();
        }

        if (field != null)
        {
            field.Text = Text + "|";
        }
    }
}
