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

    public unsafe void Refresh(Label label, FontSet fonts)
    {
        if (label.font == FontFace.Icons && (version != label.version || face != label.font))
            fonts.EnsureIcons(label.text);
        if (version == label.version && face == label.font && (label.font != FontFace.Icons || iconVersion == fonts.IconVersion))
            return;
        var font = fonts.Get(label.font);
        version = label.version;
        iconVersion = fonts.IconVersion;
        face = label.font;
        var text = label.text.AsSpan();
        var count = text.Count('\n') + 1;
        if (lines.Length < count)
        {
            Array.Resize(ref lines, count);
            Array.Resize(ref widths, count);
        }
        lineCount = count;
        for (var i = 0; i < count; i++)
        {
            var end = text.IndexOf('\n');
            var part = end < 0 ? text : text[..end];
            text = end < 0 ? default : text[(end + 1)..];
            var n = Encoding.UTF8.GetByteCount(part);
            var bytes = lines[i];
            if (bytes == null || bytes.Length < n + 1)
                lines[i] = bytes = new byte[Math.Max(n + 1, 16)];
            Encoding.UTF8.GetBytes(part, bytes);
            bytes[n] = 0;
            fixed (byte* p = bytes)
                widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, Spacing(FontSet.BaseSize)).X;
        }
    }

    public static float Spacing(float size) => size * 0.02f;
}
