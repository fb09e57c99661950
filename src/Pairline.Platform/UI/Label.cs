namespace Pairline.Platform.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public enum FontFace { Regular, Bold, Icons }

/// <summary>A line (or lines) of text in the object's rectangle.</summary>
public sealed class Label : Graphic
{
    private string _text = "";

    public Label() => raycastTarget = false;

    public float fontSize = 40;
    public TextAlign alignment = TextAlign.Center;
    public FontFace font = FontFace.Bold;

    /// <summary>Shrinks the text to fit the rectangle's width instead of overflowing.</summary>
    public bool shrinkToFit = true;

    /// <summary>Breaks the text at spaces to fit the rectangle's width; shrinkToFit then fits the lines' height.</summary>
    public bool wrap;

    /// <summary>Bumped whenever the text changes, so the host re-encodes it only then.</summary>
    public int version { get; private set; }

    public string text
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
            version++;
        }
    }
}
