using Pairline.Platform.Services;
using Pairline.Rewards;

namespace Pairline.Bonus;

/// <summary>
/// How the wheel and the store are paid for: with coins when the wallet holds the price, else with a rewarded
/// video when one is ready, else not at all (the not-enough-coins panel says so).
/// </summary>
internal static class CoinsOrVideo
{
    /// <summary>
    /// A coin purchase delivers, charges and raises the price in one write, so a crash can't take the coins and
    /// lose the prize; the video path is the caller's, and delivers when the video pays.
    /// </summary>
    public static void Buy(ServiceSet services, GlobalDataHandler wallet, int cost, Action deliver, Action raisePrice,
        Action startVideo, NoCashPanel noCash)
    {
        if (wallet.coins < cost)
        {
            if (services.Ads is { } ads && ads.IsRewardedVideoAvailable())
            {
                startVideo();
            }
            else
            {
                noCash.Show();
            }

            return;
        }
        using (services.Prefs.Batch())
        {
            deliver();
            wallet.addCoins(-cost);
            raisePrice();
        }
    }
}
