namespace Pairline.Platform.Services;

/// <summary>A rub-off cover over a rectangle.</summary>
public interface IScratchSurface
{
    /// <summary>Cleared share of the cover, 0..1, measured on the cover's own mask.</summary>
    float ScratchedFraction { get; }

    void RevealAll();

    /// <summary>Covers the whole surface again.</summary>
    void ResetCover();
}
