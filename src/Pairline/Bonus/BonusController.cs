using System.Collections;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>
/// The PayPal bubble and the board's combo bonus. In PayPal mode a bubble floats up 25 s after the last one (at
/// the first 2-s poll with an ad ready) and stays 10 s; tapping it pays the dollar reward after a video. Three
/// quick line completions bring the praise and, when it may, the 15-s bonus button.
/// </summary>
public sealed class BonusController : PaypalComboOffer
{
    public const float ReleaseSeconds = 25f;
    public const float PollSeconds = 2f;
    public const float BubbleSeconds = 10f;

    private static readonly string[] Praise = { "Awesome!!!", "Super!!!", "Amazing!!!" };

    /// <summary>The bubble; its animator plays "End" as it closes.</summary>
    public GameObject? paypalBubble;

    /// <summary>The release timer has run out: a bubble is due at the next poll.</summary>
    public bool isActivatePaypalBubble;

    /// <summary>The running bubble close.</summary>
    public SequenceHandle co1;

    /// <summary>The running bubble release timer.</summary>
    public SequenceHandle co2;

    private readonly WaitSeconds releaseWait = new(ReleaseSeconds);
    private readonly WaitSeconds pollWait = new(PollSeconds);
    private readonly WaitSeconds bubbleCloseWait = new(0.25f);

    /// <summary>The bubble is up and not yet closing or paid.</summary>
    private bool bubbleOpen;

    protected override string[] PraiseTexts => Praise;

    protected override bool AdConditionHolds() => VideoReady || InterstitialReady;

    protected override void Start()
    {
        base.Start();
        launchBubble();
    }

    /// <summary>Starts the bubble cycle in PayPal mode; each call adds one more availability poll.</summary>
    public void launchBubble()
    {
        if (!Wallet.isPayPalActive)
        {
            return;
        }

        RestartRelease();
        StartSequence(checkAvailablityCycle());
    }

    /// <summary>The board's combo: one praise per call, whatever runs already.</summary>
    public void initiatePaypalBonus() => StartSequence(paypalBonus());

    /// <summary>The bubble's tap: only while it stands.</summary>
    public void tapBubble()
    {
        if (bubbleOpen)
        {
            StartOffer();
        }
    }

    private void RestartRelease()
    {
        if (co2.IsRunning)
        {
            StopSequence(co2);
        }

        co2 = StartSequence(paypalBubbleReleaseCycle());
    }

    private IEnumerator paypalBubbleReleaseCycle()
    {
        yield return releaseWait;
        isActivatePaypalBubble = true;
    }

    private IEnumerator checkAvailablityCycle()
    {
        // One poll after another for the life of the component: a loop rather than a new sequence each time.
        while (true)
        {
            yield return pollWait;
            if (isActivatePaypalBubble && (VideoReady || InterstitialReady))
            {
                activatePaypalBubble();
                isActivatePaypalBubble = false;
            }
        }
    }

    public void activatePaypalBubble()
    {
        isActivatePaypalBubble = false;
        paypalBubble?.SetActive(true);
        bubbleOpen = true;
        Invoke(nameof(activePayaplBubble), BubbleSeconds);
    }

    public void activePayaplBubble()
    {
        if (co1.IsRunning)
        {
            StopSequence(co1);
        }

        co1 = StartSequence(paypalBubbleEnd());
    }

    private IEnumerator paypalBubbleEnd()
    {
        isActivatePaypalBubble = false;
        bubbleOpen = false;
        var anim = paypalBubble?.GetComponent<Animator>();
        anim?.SetTrigger(EndTrigger);
        yield return bubbleCloseWait;
        anim?.ResetTrigger(EndTrigger);
        paypalBubble?.SetActive(false);
        RestartRelease();
    }

    protected override void AfterPayout()
    {
        bubbleOpen = false;
        if (Wallet.isPayPalActive)
        {
            activePayaplBubble();
        }
    }
}
