namespace Pairline.Platform.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public enum FontFace { Regular, Bold, Icons }

/// <summary>A line (or lines) of text in the object's rectangle.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() => RaycastTarget = false;

    public float FontSize = 40;
    public TextAlign Alignment = TextAlign.Center;
    public FontFace Font = FontFace.Bold;

    /// <summary>Shrinks the text to fit the rectangle's width instead of overflowing.</summary>
    public bool ShrinkToFit = true;

    /// <summary>Breaks the text at spaces to fit the rectangle's width; ShrinkToFit then fits the lines' height.</summary>
    public bool Wrap;

    /// <summary>Bumped whenever the text changes, so the host re-encodes it only then.</summary>
    public int Version { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            Version++;
        }
    }
}
