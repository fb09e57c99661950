namespace Pairline.Progress;

public enum ConsentStatus { Unknown = 0, Personalized = 1, NonPersonalized = 2 }

/// <summary>
/// The puzzle framework's own ad manager. No ad network is attached to it here: it shows and grants nothing,
/// and only keeps its two values in the save file.
/// </summary>
[Platform.Engine.Composition.Needs(typeof(SaveManager))]
public sealed class MobileAdsManager : SingletonComponent<MobileAdsManager>, ISaveable
{
    public bool adsRemoved;
    public ConsentStatus consentStatus;

    /// <summary>Interstitial requests that reached it (nothing is shown).</summary>
    public int interstitialRequests { get; private set; }

    public string SaveId => "mobile_ads_manager";

    public int SaveOrder => LoadOrder.AdsSection;

    protected override void Awake()
    {
        base.Awake();
        var saveManager = Require<SaveManager>();
        saveManager.Register(this);
        if (saveManager.LoadSave(this) is { } section)
        {
            adsRemoved = SaveJson.GetBool(section, "ads_removed");
            var consent = SaveJson.GetInt(section, "consent_status");
            consentStatus = consent is >= 0 and <= 2 ? (ConsentStatus)consent : ConsentStatus.Unknown;
        }
    }

    public void ShowInterstitialAd() => interstitialRequests++;

    public Dictionary<string, object?> Save() => new(StringComparer.Ordinal)
    {
        ["ads_removed"] = adsRemoved,
        ["consent_status"] = (int)consentStatus,
    };

    public void WriteSection(System.Text.Json.Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean("ads_removed"u8, adsRemoved);
        writer.WriteNumber("consent_status"u8, (int)consentStatus);
        writer.WriteEndObject();
    }
}
