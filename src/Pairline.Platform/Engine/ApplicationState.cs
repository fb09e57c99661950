namespace Pairline.Platform.Engine;

/// <summary>What the game may ask of the running application: frame-rate target and quitting.</summary>
public sealed class ApplicationState
{
    public int targetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    public bool isFocused { get; internal set; } = true;

    /// <summary>Borderless fullscreen on the window's monitor; the host follows changes (F11 or a settings switch).</summary>
    public bool fullScreen { get; set; }

    /// <summary>Whether the host can go fullscreen at all (a window host can; headless tests can't).</summary>
    public bool fullScreenAvailable { get; set; }

    public void Quit() => QuitRequested = true;
}
