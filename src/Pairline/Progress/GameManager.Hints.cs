using System.Collections;
using System.Globalization;
using Pairline.Ads;

namespace Pairline.Progress;

public sealed partial class GameManager
{
    private readonly RewardedHandshake hintHandshake = new();

    /// <summary>The hint control: a hint costs one rewarded video; with none to show the control does nothing.</summary>
    public void ShowHint()
    {
        var ads = Services.Ads;
        if (ads != null && ads.IsRewardedVideoAvailable())
            StartSequence(showRewarded());
    }

    public IEnumerator showRewarded()
    {
        yield return hintHandshake.Run(scene);
        if (hintHandshake.outcome != RewardedOutcome.Rewarded)
            yield break;
        TryResolve<SoundManager>()?.Play("hint-used");
        gameGrid?.ShowHint();
    }

    public void GiveHints(int amount) => HintAmount += amount;

    public void UpdateHintAmountText()
    {
        if (hintAmountText != null)
            hintAmountText.text = HintAmount >= 1 ? HintAmount.ToString(CultureInfo.CurrentCulture) : "+";
    }
}
