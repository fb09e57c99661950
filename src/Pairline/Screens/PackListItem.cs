using System.Collections;
using System.Globalization;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;
using Pairline.Progress;

namespace Pairline.Screens;

/// <summary>One pack in the browser: its name and description, and either its progress or its lock.</summary>
public sealed class PackListItem : Component
{
    public Label? nameText;
    public Label? descriptionText;
    public GameObject? progressBarContainer;

    /// <summary>The bar's fill image inside <see cref="progressBarContainer"/>.</summary>
    public Image? progressBar;
    public Label? progressText;
    public GameObject? lockedContainer;
    public GameObject? starsLockedContainer;
    public Label? starAmountText;

    /// <summary>Called with the item when it is clicked.</summary>
    public Action<PackListItem>? onChosen;

    private float barTarget;

    public PackInfo? Pack { get; private set; }

    /// <summary>The bundle whose pool the item belongs to.</summary>
    public int BundleIndex { get; internal set; }

    public bool Locked { get; private set; }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void Setup(PackInfo pack, GameManager game)
    {
        Pack = pack;
        if (nameText != null)
        {
            nameText.Text = pack.packName;
        }

        if (descriptionText != null)
        {
            descriptionText.Text = pack.packDescription;
        }

        Locked = game.IsPackLocked(pack);
        lockedContainer?.SetActive(Locked);
        progressBarContainer?.SetActive(!Locked);
        starsLockedContainer?.SetActive(Locked && pack.unlockType == PackUnlockType.Stars);
        if (Locked)
        {
            if (pack.unlockType == PackUnlockType.Stars && starAmountText != null)
            {
                starAmountText.Text = "Collect " + pack.unlockStarsAmount.ToString(CultureInfo.CurrentCulture) + " ";
            }

            return;
        }
        var done = game.GetNumCompletedLevels(pack);
        var total = pack.levelFiles.Count;
        if (progressText != null)
        {
            progressText.Text = string.Format(CultureInfo.CurrentCulture, "{0} / {1}", done, total);
        }

        barTarget = total == 0 ? 0 : Math.Clamp((float)done / total, 0, 1);
        if (progressBar != null)
        {
            progressBar.FillAmount = 0;
            // The bar grows from empty on the next frame, so a freshly shown list shows the progress filling in.
            if (GameObject.ActiveInHierarchy)
            {
                StartSequence(FillNextFrame());
            }
            else
            {
                progressBar.FillAmount = barTarget;
            }
        }
    }

    private IEnumerator FillNextFrame()
    {
        yield return null;
        if (progressBar != null)
        {
            Scene.Tweens.Fill(progressBar.GameObject, barTarget, 0.6f, EaseStyle.EaseOut);
        }
    }

    private void OnClick() => onChosen?.Invoke(this);
}
