using System.Runtime.InteropServices;
using Pairline.Platform.Services;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>The desktop's clipboard through the window library (it needs the window open, as it is when a player clicks).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public unsafe string GetText()
    {
        var text = Marshal.PtrToStringUTF8((IntPtr)Raylib.GetClipboardText()) ?? "";
        return text.Length > IClipboard.MaxText ? text[..IClipboard.MaxText] : text;
    }
}
