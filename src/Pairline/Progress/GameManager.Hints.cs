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
        // A won board has nothing to lay: no video is asked of the player for it.
        if (gameGrid != null && !gameGrid.CanTakeHint)
        {
            return;
        }

        var ads = Services.Ads;
        if (ads != null && ads.IsRewardedVideoAvailable())
        {
            StartSequence(showRewarded());
        }
    }

    public IEnumerator showRewarded()
    {
        yield return hintHandshake.Run(adController, Services.Ads);
        if (hintHandshake.outcome != RewardedOutcome.Rewarded)
        {
            yield break;
        }
        // The sound says a line was laid, so it waits for the board's answer.
        if (gameGrid != null && gameGrid.ShowHint())
        {
            sounds?.Play("hint-used");
        }
    }

    public void GiveHints(int amount) => HintAmount += amount;

    public void UpdateHintAmountText()
    {
        if (hintAmountText != null)
        {
            hintAmountText.Text = HintAmount >= 1 ? HintAmount.ToString(CultureInfo.CurrentCulture) : "+";
        }
    }
}
