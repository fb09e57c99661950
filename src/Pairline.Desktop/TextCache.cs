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
    public int version = -1;
    public int iconVersion = -1;
    public FontFace face;

    /// <summary>The first <see cref="lineCount"/> entries are the lines; a buffer may be longer than its text.</summary>
    public byte[][] lines = Array.Empty<byte[]>();
    public float[] widths = Array.Empty<float>();
    public int lineCount;

    /// <summary>The width, in the font's base size, the lines were wrapped to; 0 when the label doesn't wrap.</summary>
    public float wrapWidth;

    private byte[] scratch = new byte[64];
    private Font measureFont;
    private readonly MeasureText measure;

    public TextCache() => measure = Measure;

    public void Refresh(Label label, FontSet fonts, float rectWidth)
    {
        if (label.font == FontFace.Icons && (version != label.version || face != label.font))
        {
            fonts.EnsureIcons(label.text);
        }

        var wantWrap = label.wrap && label.fontSize > 0 ? rectWidth * FontSet.BaseSize / label.fontSize : 0f;
        var iconsCurrent = label.font != FontFace.Icons || iconVersion == fonts.IconVersion;
        if (version == label.version && face == label.font && iconsCurrent && MathF.Abs(wantWrap - wrapWidth) < 0.5f)
        {
            return;
        }

        var font = fonts.Get(label.font);
        version = label.version;
        iconVersion = fonts.IconVersion;
        face = label.font;
        wrapWidth = wantWrap;
        lineCount = 0;
        var text = label.text.AsSpan();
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
        var i = lineCount++;
        if (lines.Length < lineCount)
        {
            Array.Resize(ref lines, lineCount);
            Array.Resize(ref widths, lineCount);
        }
        var n = Encoding.UTF8.GetByteCount(part);
        var bytes = lines[i];
        if (bytes == null || bytes.Length < n + 1)
        {
            lines[i] = bytes = new byte[Math.Max(n + 1, 16)];
        }

        Encoding.UTF8.GetBytes(part, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes)
        {
            widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, Spacing(FontSet.BaseSize)).X;
        }
    }

    public static float Spacing(float size) => size * 0.02f;
}
