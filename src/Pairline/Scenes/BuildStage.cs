namespace Pairline.Scenes;

/// <summary>
/// The scene's build stages, lowest first: the modules' steps are ordered by these keys, then by what they need,
/// then as the root lists them.
/// </summary>
public static class BuildStage
{
    /// <summary>The managers everything registers with, and the canvas, pages and layers everything hangs on.</summary>
    public const int Frame = 0;

    /// <summary>Each feature's own screens, popups and controls.</summary>
    public const int Features = 1;

    /// <summary>What ties features together once they all exist: the wallet's labels, attribution, keyboard focus.</summary>
    public const int Links = 2;
}
