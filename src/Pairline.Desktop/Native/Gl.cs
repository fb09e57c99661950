/*
 * Resolves a fixed set of OpenGL functions through Glfw.GetProcAddress and keeps them as static
 * function pointers, next to the constants passed to them. Load must return true, with the
 * window's context current, before any pointer is called; until then they are null and calling one
 * would crash the process. Loading is all or nothing, and Loaded records that it succeeded.
 */
namespace Pairline.Desktop.Native;

/// <summary>
/// The few GL 3.3 calls raylib's own layer does not offer (a renderbuffer of any size and the blit that filters it
/// into the window), taken from the window's context.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// Binding to this target sets both the read and the draw framebuffer; the two targets below
    /// set one each, as a blit between two framebuffers needs.
    /// </summary>
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int Rgba8 = 0x8058;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int FramebufferComplete = 0x8CD5;
    public const int MaxSamples = 0x8D57;

    /// <summary>
    /// The Gen and Delete calls take a count and a pointer to that many names, so the memory behind
    /// the pointer must hold at least count entries.
    /// </summary>
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<int, uint, void> BindFramebuffer;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<int, int> CheckFramebufferStatus;
    /// <summary>
    /// Takes the source rectangle, then the destination, each as two corners (x0, y0, x1, y1) and
    /// not as width and height, followed by the buffer mask and the filter.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> BlitFramebuffer;
    public static delegate* unmanaged<int, int*, void> GetIntegerv;

    public static bool Loaded { get; private set; }

    /// <summary>Loads the calls from the current context; false when any is missing.</summary>
    public static bool Load()
    {
        // Repeated calls are cheap after a success. A failed load leaves Loaded false, so a later
        // call looks everything up again.
        if (Loaded)
        {
            return true;
        }

        IntPtr F(string name) => Glfw.GetProcAddress(name);
        // The order matters: the assignments below pick entries by index and cast them unchecked,
        // so a name inserted or moved here without renumbering them would give a pointer the wrong
        // signature.
        var all = new[]
        {
            F("glGenFramebuffers"), F("glDeleteFramebuffers"), F("glBindFramebuffer"), F("glGenRenderbuffers"),
            F("glDeleteRenderbuffers"), F("glBindRenderbuffer"), F("glRenderbufferStorageMultisample"),
            F("glFramebufferRenderbuffer"), F("glCheckFramebufferStatus"), F("glBlitFramebuffer"), F("glGetIntegerv"),
        };
        // Checked before the first assignment, so a single missing function leaves every pointer
        // null instead of a partly filled set.
        if (Array.IndexOf(all, IntPtr.Zero) >= 0)
        {
            return false;
        }

        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)all[0];
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)all[1];
        BindFramebuffer = (delegate* unmanaged<int, uint, void>)all[2];
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)all[3];
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)all[4];
        BindRenderbuffer = (delegate* unmanaged<int, uint, void>)all[5];
        RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)all[6];
        FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)all[7];
        CheckFramebufferStatus = (delegate* unmanaged<int, int>)all[8];
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)all[9];
        GetIntegerv = (delegate* unmanaged<int, int*, void>)all[10];
        Loaded = true;
        return true;
    }
}
