using Pairline.Platform.Engine;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// The engine's pause notification from the window: paused while minimised, and while another window has the focus
/// where focus means something (a desktop session; not a bare X server, not a test counting frames).
/// </summary>
internal sealed class WindowPause
{
    private readonly bool _onFocusLoss;
    private bool _paused;

    public WindowPause(bool onFocusLoss) => _onFocusLoss = onFocusLoss;

    public void Follow(Scene scene)
    {
        var pause = Raylib.IsWindowMinimized() || (_onFocusLoss && !Raylib.IsWindowFocused());
        if (pause == _paused)
        {
            return;
        }

        _paused = pause;
        scene.SendApplicationPause(pause);
    }

    /// <summary>A bare X server without a window manager never gives focus; don't treat that as a pause.</summary>
    public static bool FocusManaged() => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
