using System.Text;
using Pairline.Platform.UI;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// A label's text as null-terminated UTF-8 lines with their measured widths, rebuilt only when the label's text
/// changes: drawing a string through the managed overload would copy it to native memory every frame. The line
/// buffers are kept and refilled, so a counter that changes its text while a finger drags costs no garbage.
/// </summary>
internal sealed class TextCache
{
    public int Version = -1;
    public int IconVersion = -1;
    public FontFace Face;

    /// <summary>The first <see cref="LineCount"/> entries are the lines; a buffer may be longer than its text.</summary>
    public byte[][] Lines = Array.Empty<byte[]>();
    public float[] Widths = Array.Empty<float>();
    public int LineCount;

    /// <summary>The width, in the font's base size, the lines were wrapped to; 0 when the label doesn't wrap.</summary>
    public float WrapWidth;

    private byte[] scratch = new byte[64];
    private Font measureFont;
    private readonly MeasureText measure;

    public TextCache() => measure = Measure;

    public void Refresh(Label label, FontSet fonts, float rectWidth)
    {
        if (label.Font == FontFace.Icons && (Version != label.Version || Face != label.Font))
        {
            fonts.EnsureIcons(label.Text);
        }

        var wantWrap = label.Wrap && label.FontSize > 0 ? rectWidth * FontSet.BaseSize / label.FontSize : 0f;
        var iconsCurrent = label.Font != FontFace.Icons || IconVersion == fonts.IconVersion;
        if (Version == label.Version && Face == label.Font && iconsCurrent && MathF.Abs(wantWrap - WrapWidth) < 0.5f)
        {
            return;
        }

        var font = fonts.Get(label.Font);
        Version = label.Version;
        IconVersion = fonts.IconVersion;
        Face = label.Font;
        WrapWidth = wantWrap;
        LineCount = 0;
        var text = label.Text.AsSpan();
        while (true)
        {
            var end = text.IndexOf('\n');
            var part = end < 0 ? text : text[..end];
            if (wantWrap > 0)
            {
                AddWrapped(part, font, wantWrap);
            }
            else
            {
                AddLine(part, font);
            }

            if (end < 0)
            {
                break;
            }

            text = text[(end + 1)..];
        }
    }

    private void AddWrapped(ReadOnlySpan<char> paragraph, Font font, float width)
    {
        measureFont = font;
        paragraph = paragraph.TrimStart(' ');
        do
        {
            var take = TextWrap.FirstLine(paragraph, width, measure);
            AddLine(paragraph[..take], font);
            paragraph = TextWrap.Rest(paragraph, take);
        }
        while (!paragraph.IsEmpty);
    }

    private unsafe float Measure(ReadOnlySpan<char> part)
    {
        var font = measureFont;
        var n = Encoding.UTF8.GetByteCount(part);
        if (scratch.Length < n + 1)
        {
            scratch = new byte[n + 16];
        }

        Encoding.UTF8.GetBytes(part, scratch);
        scratch[n] = 0;
        fixed (byte* p = scratch)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, Spacing(FontSet.BaseSize)).X;
        }
    }

    private unsafe void AddLine(ReadOnlySpan<char> part, Font font)
    {
        var i = LineCount++;
        if (Lines.Length < LineCount)
        {
            Array.Resize(ref Lines, LineCount);
            Array.Resize(ref Widths, LineCount);
        }
        var n = Encoding.UTF8.GetByteCount(part);
        var bytes = Lines[i];
        if (bytes == null || bytes.Length < n + 1)
        {
            Lines[i] = bytes = new byte[Math.Max(n + 1, 16)];
        }

        Encoding.UTF8.GetBytes(part, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes)
        {
            Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, Spacing(FontSet.BaseSize)).X;
        }
    }

    public static float Spacing(float size) => size * 0.02f;
}
