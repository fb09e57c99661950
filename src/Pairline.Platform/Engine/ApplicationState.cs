namespace Pairline.Platform.Engine;

/// <summary>What the game may ask of the running application: frame-rate target and quitting.</summary>
public sealed class ApplicationState
{
    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    public bool IsFocused { get; internal set; } = true;

    /// <summary>Borderless fullscreen on the window's monitor; the host follows changes (F11 or a settings switch).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether the host can go fullscreen at all (a window host can; headless tests can't).</summary>
    public bool FullScreenAvailable { get; set; }

    public void Quit() => QuitRequested = true;
}
