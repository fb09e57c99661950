using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>
/// A short line over the screen that says why a tap did nothing. Runs on the unscaled clock, so it also reads
/// while an ad has the game frozen.
/// </summary>
public sealed class Toast : Component
{
    public const float FadeSeconds = 0.18f;
    public const float HoldSeconds = 1.6f;

    public Label label = null!;
    public OpacityGroup group = null!;

    /// <summary>
    /// Where the toast stands on each page: the free band that page leaves, so it never lies over a control or a
    /// label. The last page in the list that is in view (shown, and faded in past half) wins (the wheel and store open over the board).
    /// </summary>
    public readonly List<(GameObject page, float y)> spots = new();

    private float shownFor;

    public string text => label.Text;

    public void Show(string message)
    {
        label.Text = message;
        for (var i = spots.Count - 1; i >= 0; i--)
        {
            if (spots[i].page.ActiveInHierarchy && OpacityGroup.AlphaOf(spots[i].page) > 0.5f)
            {
                RectTransform.AnchoredPosition = new System.Numerics.Vector2(RectTransform.AnchoredPosition.X, spots[i].y);
                break;
            }
        }
        shownFor = 0;
        group.Alpha = 0;
        GameObject.SetActive(true);
        Log.Info("[Toast] " + message);
    }

    protected override void Update()
    {
        shownFor += Time.UnscaledDeltaTime;
        var total = FadeSeconds * 2 + HoldSeconds;
        if (shownFor >= total)
        {
            GameObject.SetActive(false);
            return;
        }
        var a = shownFor < FadeSeconds ? shownFor / FadeSeconds
            : shownFor > total - FadeSeconds ? (total - shownFor) / FadeSeconds
            : 1f;
        group.Alpha = a;
        // Held still in the middle, the window could rest through the moment the fade-out is due.
        if (a >= 1f)
        {
            Scene.RequestStepWithin(total - FadeSeconds - shownFor);
        }
    }
}
