namespace Pairline.Platform.Services;

/// <summary>The system clipboard, text only. Called on the main thread, from a player's click.</summary>
public interface IClipboard
{
    /// <summary>Longest text handed back; what lies past it is of no use to the game.</summary>
    const int MaxText = 4096;

    void SetText(string text);

    /// <summary>The clipboard's text, empty when it holds none (or nothing that is text), cut at <see cref="MaxText"/>.</summary>
    string GetText();
}

/// <summary>A clipboard of its own, for tests and hosts without a system one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public void SetText(string text) => Text = text ?? "";

    public string GetText() => Text.Length > IClipboard.MaxText ? Text[..IClipboard.MaxText] : Text;
}
