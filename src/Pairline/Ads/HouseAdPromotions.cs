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
    private readonly Dictionary<string, Action> openers = new(StringComparer.Ordinal);
    private GlobalDataHandler? wallet;

    public void Register(string feature, Action open) => openers[feature] = open;

    public bool CanOpen(string feature) => openers.ContainsKey(feature);

    protected override void Awake()
    {
        wallet = TryResolve<GlobalDataHandler>();
        Attach();
    }

    // A host may attach its ad network after the scene was built.
    protected override void Start() => Attach();

    private void Attach()
    {
        if (Services.Ads is HouseAdNetwork network)
            network.Links = this;
    }

    public bool CanShow(HouseAdPromo promo) =>
        openers.ContainsKey(promo.Feature) && (!promo.PaysDollars || (wallet != null && wallet.isPayPalActive));

    public void Open(string feature)
    {
        if (openers.TryGetValue(feature, out var open))
            open();
        else
            Log.Warning("[HouseAdPromotions] nothing opens " + feature);
    }
}
