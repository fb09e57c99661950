using System.Collections;
using System.Globalization;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Scratch;
using Pairline.Platform.Services;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Screens;

namespace Pairline.Bonus;

/// <summary>
/// The daily scratch card: once per calendar day it pops up on the first frame; rubbing more than 60 % off
/// reveals it and pays the coin or dollar prize fixed when it was shown. Closing it pays nothing and the day
/// stays used.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public sealed class ScratchManager : Component
{
    public const string DailyRewardKey = "DailyReward";

    /// <summary>The card's id with the popup manager.</summary>
    public const string PopupId = "daily_scratch";
    public const float RevealFraction = 0.6f;
    public const float TickSeconds = 0.02f;
    public const string EndTrigger = "End";

    /// <summary>The hint is gone once this share of the card is rubbed.</summary>
    public const float HintFadeFraction = 0.12f;

    /// <summary>The whole popup; hidden until a card is due.</summary>
    public GameObject? container;

    /// <summary>The rub-off cover over the prize.</summary>
    public IScratchSurface? card;

    /// <summary>[0] coin face, [1] dollar face; the first child of each holds its amount label.</summary>
    public GameObject[] currencyHolder = new GameObject[2];

    /// <summary>[0] coin burst, [1] dollar burst.</summary>
    public GameObject[] spawnner = new GameObject[2];

    public GlobalDataHandler? gdHandler;
    public AudioClip? prize;

    /// <summary>The close control; it stops answering once the card pays.</summary>
    public Button? closeButton;

    /// <summary>"Scratch here", fading out as the first rubs go in.</summary>
    public OpacityGroup? hint;

    /// <summary>The rasp of rubbing, restarted while the cover keeps coming off.</summary>
    public AudioSource? scratchSound;

    public bool isPaypal;
    public bool isProgressTrack;
    public float vibTimer;

    private readonly WaitSeconds settleWait = new(0.2f);
    private readonly WaitSeconds showWait = new(1f);
    private readonly WaitSeconds endWait = new(0.5f);
    private bool paying;
    private Action<bool, object[]>? onPopupClosed;
    private int lastRub;
    private SequenceHandle closing;

    /// <summary>
    /// A stored day this far after today is taken for a damaged value or a clock once set far ahead, and is
    /// moved back to today: it may hold the card back for a while, never for good.
    /// </summary>
    public const int MostDaysAhead = 31;

    private PopupManager? popups;

    protected override void Awake()
    {
        gdHandler ??= Require<GlobalDataHandler>();
        popups = Optional<PopupManager>();
    }

    protected override void Start()
    {
        var today = Services.Clock.Today.Date;
        if (TryReadLastCard(out var last) && last > today.AddDays(MostDaysAhead))
        {
            Log.Warning("[ScratchManager] The last card's day is far ahead of today's clock; counting today as its day.");
            PrefValues.WriteDate(Services.Prefs, DailyRewardKey, today);
            return;
        }
        if (CardDue())
        {
            activateDailyReward();
        }
    }

    /// <summary>
    /// The stored day is the latest day a card came on, and it only moves forward: a card is due once the
    /// clock passes it. A clock set back shows nothing until it is past that day again, so moving the clock
    /// either way never gives a second card for a day.
    /// </summary>
    private bool CardDue() => !TryReadLastCard(out var last) || Services.Clock.Today.Date > last;

    private bool TryReadLastCard(out DateTime day)
    {
        var ok = PrefValues.TryReadDate(Services.Prefs, Log, DailyRewardKey, out day);
        day = day.Date;
        return ok;
    }

    /// <summary>A new day began while the game ran (past midnight) and no card is up: the house ad may offer it.</summary>
    public bool isNewCardWaiting => !isProgressTrack && !paying && container != null && !container.ActiveSelf && CardDue();

    /// <summary>The house ad's way in: shows the card only if a new day's card is waiting.</summary>
    public void openDailyReward()
    {
        if (isNewCardWaiting)
        {
            activateDailyReward();
        }
    }

    private void activateDailyReward()
    {
        var gd = gdHandler;
        if (gd == null || container == null)
        {
            return;
        }

        PrefValues.WriteDate(Services.Prefs, DailyRewardKey, Services.Clock.Today);
        SetAmount(0, gd.cashReward.ToString(CultureInfo.CurrentCulture));
        SetAmount(1, "$" + gd.paypalReward.ToString("0.00", CultureInfo.CurrentCulture) + " USD");
        var pay = gd.isPayPalActive;
        currencyHolder[pay ? 1 : 0]?.SetActive(true);
        // A second card in one run (past midnight) may be of the other kind than the first.
        currencyHolder[pay ? 0 : 1]?.SetActive(false);
        isPaypal = pay;
        card?.ResetCover();
        if (hint != null)
        {
            hint.Alpha = 1;
        }

        paying = false;
        if (closeButton != null)
        {
            closeButton.Interactable = true;
        }

        isProgressTrack = true;
        if (Popup is { } popup && popups != null)
        {
            popup.canAndroidBackClosePopup = true;
            popups.Show(PopupId, null, onPopupClosed ??= OnPopupClosed);
        }
        else
        {
            container.SetActive(true);
        }
    }

    private Popup? Popup => container?.GetComponent<Popup>();

    /// <summary>The back key closes the card as the close control does; a paying card ignores it.</summary>
    private void OnPopupClosed(bool cancelled, object[] data)
    {
        if (cancelled && !paying)
        {
            isProgressTrack = false;
        }
    }

    private void SetAmount(int face, string text)
    {
        var holder = currencyHolder[face];
        if (holder != null && holder.Children.Count > 0 && holder.Children[0].GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    protected override void Update()
    {
        if (!isProgressTrack)
        {
            return;
        }

        if (PrimaryPointerDown())
        {
            if (vibTimer > TickSeconds)
            {
                Services.Haptics.Play(HapticRole.LightImpact);
                vibTimer = 0;
            }
            else
            {
                vibTimer += Time.DeltaTime;
            }
        }
        RubFeedback();
        if (card != null && card.ScratchedFraction > RevealFraction)
        {
            card.RevealAll();
            isProgressTrack = false;
            paying = true;
            if (closeButton != null)
            {
                closeButton.Interactable = false;
            }

            if (Popup is { } popup)
            {
                popup.canAndroidBackClosePopup = false;
            }

            StartSequence(getRewardEnd());
        }
    }

    private void RubFeedback()
    {
        if (card is not ScratchSurface surface)
        {
            return;
        }

        if (hint != null)
        {
            hint.Alpha = Math.Clamp(1f - surface.ScratchedFraction / HintFadeFraction, 0f, 1f);
        }

        if (surface.RubCount == lastRub)
        {
            return;
        }

        lastRub = surface.RubCount;
        if (scratchSound != null && !scratchSound.IsPlaying)
        {
            scratchSound.Play();
        }
    }

    // The mouse is pointer 0 and the first finger pointer 1; either is the player's primary pointer.
    private bool PrimaryPointerDown() => Scene.Input.IsPointerDown(0) || Scene.Input.IsPointerDown(1);

    private IEnumerator getRewardEnd()
    {
        yield return settleWait;
        Services.Haptics.Play(HapticRole.Success);
        if (prize != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(prize);
        }

        var gd = gdHandler;
        if (gd != null)
        {
            if (isPaypal)
            {
                spawnner[1]?.SetActive(true);
                gd.addPaypal(gd.paypalReward);
                gd.redeemPaypalReward();
            }
            else
            {
                spawnner[0]?.SetActive(true);
                gd.addCoins(gd.cashReward);
                gd.redeemCashReward();
            }
        }
        yield return showWait;
        yield return CloseCard();
    }

    /// <summary>Closes the card without paying; the day stays used.</summary>
    public void closeDailyReward()
    {
        // Once the card pays, its own sequence closes it; a late tap must not cut the payout short.
        if (paying || closing.IsRunning || container == null || !container.ActiveSelf)
        {
            return;
        }

        isProgressTrack = false;
        closing = StartSequence(rewardEnd());
    }

    private IEnumerator rewardEnd() => CloseCard();

    /// <summary>
    /// The card's close: as a popup it fades out over the same half second and tells the popup manager;
    /// otherwise its "End" animation plays and it hides after it.
    /// </summary>
    private IEnumerator CloseCard()
    {
        if (Popup is { } popup && popup.state != PopupState.Hidden)
        {
            popup.Hide(false);
            yield return endWait;
        }
        else
        {
            var anim = container?.GetComponent<Animator>();
            anim?.SetTrigger(EndTrigger);
            yield return endWait;
            anim?.ResetTrigger(EndTrigger);
            container?.SetActive(false);
        }
        paying = false;
    }
}
