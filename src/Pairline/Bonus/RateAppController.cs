/*
 * Runs the star dialog: a tap reaches starClicked, which repaints the row and enables the confirm
 * button, and rateClicked then sets isAppRated on the wallet before closing. Dismissing through
 * closeBox leaves that flag untouched.
 */
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Services;
using Pairline.Platform.UI;
using Pairline.Rewards;

namespace Pairline.Bonus;

/// <summary>The rate prompt: pick stars, confirm to never be asked again, or dismiss to be asked at the next trigger.</summary>
[Needs(typeof(GlobalDataHandler))]
public sealed class RateAppController : ClosableDialog
{
    public Button[] stars = Array.Empty<Button>();
    public Button? rateBtn;
    public int rating;

    /// <summary>[0] empty star, [1] filled star.</summary>
    public Sprite[] starImg = new Sprite[2];

    private GlobalDataHandler wallet = null!;

    protected override void Awake() => wallet = Require<GlobalDataHandler>();

    protected override void OnEnable()
    {
        ShowStars(0);
        base.OnEnable();
    }

    /// <summary>
    /// The star number counts from 1, so it doubles as the number of stars to fill.
    /// </summary>
    public void starClicked(int i)
    {
        Services.Haptics.Play(HapticRole.LightImpact);
        rating = i;
        ShowStars(i);
        if (rateBtn != null)
        {
            rateBtn.Interactable = true;
        }
    }

    public void rateClicked()
    {
        wallet.isAppRated = true;
        Close();
    }

    public void closeBox() => Close();

    private void ShowStars(int filled)
    {
        for (var k = 0; k < stars.Length; k++)
        {
            if (stars[k].GetComponent<Image>() is { } img)
            {
                // With filled at 3, indices 0 to 2 get the filled sprite and the rest the empty
                // one; 0 empties the row.
                img.Sprite = k < filled ? starImg[1] : starImg[0];
            }
        }
    }
}
