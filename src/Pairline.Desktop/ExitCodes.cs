namespace Pairline.Desktop;

/// <summary>What the desktop program's exit code tells a script or a test; the README lists the same.</summary>
internal static class ExitCodes
{
    /// <summary>Closed in order (window closed, quit from the game, Ctrl+C, SIGTERM, or the frames asked for were drawn).</summary>
    public const int Ok = 0;

    /// <summary>The frame loop or the quit failed; the log has the exception.</summary>
    public const int Failed = 1;

    /// <summary>The command line was wrong; the usage follows the error.</summary>
    public const int Usage = 2;

    /// <summary>No window could be opened: libraries missing, no display, or no OpenGL context on it.</summary>
    public const int NoWindow = 3;

    /// <summary>The window was destroyed from outside; the game was saved first.</summary>
    public const int WindowLost = 4;

    /// <summary>Another copy of the game is playing on the same data folder; this one touched nothing.</summary>
    public const int DataFolderInUse = 5;
}
