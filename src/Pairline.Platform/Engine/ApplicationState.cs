namespace Pairline.Platform.Engine;

/// <summary>What the game may ask of the running application: frame-rate target and quitting.</summary>
public sealed class ApplicationState
{
    public int targetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    public bool isFocused { get; internal set; } = true;

    public void Quit() => QuitRequested = true;
}
