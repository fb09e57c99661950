using Pairline.Platform.Engine;
using Pairline.Platform.Services.HouseAds;
using Pairline.Rewards;

namespace Pairline.Ads;

/// <summary>
/// Leads the house ads' "Play" controls to the features they show. A feature registers how it opens
/// (<see cref="Register"/>, e.g. "wheel", "store", "scratch"); an ad for a feature nobody registered is not
/// shown, nor is one that pays dollars outside PayPal mode.
/// </summary>
public sealed class HouseAdPromotions : Component, IHouseAdLinks
{
    /// <summary>How long a "Play" waits for what holds its feature back before it is dropped.</summary>
    public const float MostWaitSeconds = 6f;

    private readonly Dictionary<string, Action> openers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<bool>> available = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<bool>> holds = new(StringComparer.Ordinal);
    private GlobalDataHandler? wallet;
    private string? waiting;
    private float waitedFor;

    public void Register(string feature, Action open) => openers[feature] = open;

    /// <summary>For a feature that can be opened only at times (a daily card): its ads show only while it can.</summary>
    public void Register(string feature, Action open, Func<bool> canOpenNow)
    {
        openers[feature] = open;
        available[feature] = canOpenNow;
    }

    /// <summary>
    /// While <paramref name="holdsBack"/> is true a "Play" for the feature waits instead of being refused: the
    /// video that showed the ad is still settling its handshake, or the spin it paid for still turns.
    /// </summary>
    public void WaitWhile(string feature, Func<bool> holdsBack) => holds[feature] = holdsBack;

    public bool CanOpen(string feature) => openers.ContainsKey(feature);

    protected override void Awake()
    {
        wallet = Optional<GlobalDataHandler>();
        Attach();
    }

    // A host may attach its ad network after the scene was built.
    protected override void Start() => Attach();

    private void Attach()
    {
        if (Services.Ads is HouseAdNetwork network)
        {
            network.Links = this;
        }
    }

    public bool CanShow(HouseAdPromo promo) =>
        openers.ContainsKey(promo.Feature) && (!available.TryGetValue(promo.Feature, out var now) || now())
        && (!promo.PaysDollars || (wallet != null && wallet.isPayPalActive));

    public void Open(string feature)
    {
        if (!openers.TryGetValue(feature, out var open))
        {
            Log.Warning("[HouseAdPromotions] nothing opens " + feature);
            return;
        }
        if (holds.TryGetValue(feature, out var held) && held())
        {
            waiting = feature;
            waitedFor = 0;
            return;
        }
        waiting = null;
        open();
    }

    protected override void Update()
    {
        if (waiting == null)
        {
            return;
        }

        waitedFor += Time.UnscaledDeltaTime;
        if (!holds[waiting]())
        {
            var feature = waiting;
            waiting = null;
            openers[feature]();
            return;
        }
        if (waitedFor > MostWaitSeconds)
        {
            Log.Info("[HouseAdPromotions] " + waiting + " stayed busy; the play is dropped.");
            waiting = null;
            return;
        }
        Scene.RequestStepWithin(0.1f);
    }
}
