using Pairline.Platform.Audio;
using Pairline.Platform.Services;

namespace Pairline.Bonus;

/// <summary>
/// Sound and touch for the bubble chain: each bubble linked clicks a step higher, each one taken back a step
/// lower, and the pop plays one of the pop sounds. A chain of four or more runs the combo offer with its own
/// praise and bonus button.
/// </summary>
public sealed class AudioController : PaypalComboOffer
{
    public const float PitchStep = 0.1f;

    private static readonly string[] Praise = { "Awesome Combo!!!", "Great Combo!!!", "Amazing Combo!!!" };

    public AudioSource? audSrcPitch;
    public AudioSource? audSrcNor;
    public AudioClip? clickAudio;
    public AudioClip[] popAudio = System.Array.Empty<AudioClip>();

    /// <summary>Bubbles in the current chain.</summary>
    public int bubbleCount;

    /// <summary>Pitch of the next click.</summary>
    public float currentPitch = 1f;

    protected override string[] PraiseTexts => Praise;

    // The chain's offer asks nothing of the ads: a tap with none ready simply does nothing.
    protected override bool AdConditionHolds() => true;

    public void addBubble()
    {
        bubbleCount++;
        Services.Haptics.Play(HapticRole.MediumImpact);
        Click(currentPitch);
        currentPitch += PitchStep;
    }

    public void removeBubble()
    {
        bubbleCount--;
        Services.Haptics.Play(HapticRole.MediumImpact);
        currentPitch -= PitchStep;
        Click(currentPitch);
    }

    public void pitchReset()
    {
        bubbleCount = 0;
        currentPitch = 1f;
    }

    public void popBubble()
    {
        if (bubbleCount > 3)
        {
            StartSequence(paypalBonus());
        }

        bubbleCount = 0;
        Services.Haptics.Play(HapticRole.HeavyImpact);
        if (audSrcNor != null && popAudio.Length > 0)
        {
            audSrcNor.PlayOneShot(popAudio[Services.Random.Range(0, popAudio.Length)]);
        }
    }

    private void Click(float pitch)
    {
        if (audSrcPitch == null || clickAudio == null)
        {
            return;
        }

        audSrcPitch.Pitch = pitch;
        // One-shots, so a quick run of links rings on instead of cutting each click short.
        audSrcPitch.PlayOneShot(clickAudio);
    }
}
