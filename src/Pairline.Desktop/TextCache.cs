using System.Text;
using Pairline.Platform.UI;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// A label's text as null-terminated UTF-8 lines with their measured widths, rebuilt only when the label's text
/// changes: drawing a string through the managed overload would copy it to native memory every frame.
/// </summary>
internal sealed class TextCache
{
    public int version = -1;
    public int iconVersion = -1;
    public FontFace face;
    public byte[][] lines = Array.Empty<byte[]>();
    public float[] widths = Array.Empty<float>();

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
        var parts = label.text.Split('\n');
        lines = new byte[parts.Length][];
        widths = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var n = Encoding.UTF8.GetByteCount(parts[i]);
            var bytes = new byte[n + 1];
            Encoding.UTF8.GetBytes(parts[i], 0, parts[i].Length, bytes, 0);
            lines[i] = bytes;
            fixed (byte* p = bytes)
                widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, Spacing(FontSet.BaseSize)).X;
        }
    }

    public static float Spacing(float size) => size * 0.02f;
}
