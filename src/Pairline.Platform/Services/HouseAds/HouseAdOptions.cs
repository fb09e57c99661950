using Pairline.Platform.Storage;

namespace Pairline.Platform.Services.HouseAds;

/// <summary>Timings and fill of the local ad network (all of them in settings.json, so a tester can tune them), and its look.</summary>
public sealed record HouseAdOptions
{
    /// <summary>Real seconds from a load request to a ready ad.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Length of a rewarded video; the reward is granted when it runs out.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>How long an interstitial holds the player before its close control appears.</summary>
    public float InterstitialCloseSeconds { get; init; } = 3f;

    /// <summary>Whether any ad fills at all; off behaves like a device without a connection.</summary>
    public bool Fill { get; init; } = true;

    /// <summary>Real seconds between attempts while a load finds no fill.</summary>
    public float RetrySeconds { get; init; } = 5f;

    /// <summary>The game's art and promotions for the ads.</summary>
    public HouseAdCreative Creative { get; init; } = HouseAdCreative.Plain;

    public static HouseAdOptions FromSettings(GameSettings settings, HouseAdCreative? creative = null) => new()
    {
        Creative = creative ?? HouseAdCreative.Plain,
        LoadSeconds = Math.Max(0, settings.GetFloat("HouseAds.LoadSeconds", 1.5f)),
        VideoSeconds = Math.Max(0, settings.GetFloat("HouseAds.VideoSeconds", 5f)),
        InterstitialCloseSeconds = Math.Max(0, settings.GetFloat("HouseAds.InterstitialCloseSeconds", 3f)),
        Fill = settings.GetBool("HouseAds.Fill", true),
    };

    /// <summary>Short timings for headless runs of the whole game.</summary>
    public static HouseAdOptions Quick => new() { LoadSeconds = 0.1f, VideoSeconds = 1f, InterstitialCloseSeconds = 0.5f, RetrySeconds = 1f };
}
