using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>
/// Sound and haptics switches. They keep no state of their own: sound is the master volume, haptics the
/// platform's global switch, and the switch images mirror them. Nothing is stored across launches.
/// </summary>
public sealed class SetingsController : ClosableDialog
{
    public Button? soundToggle;
    public Button? hapticToggle;

    /// <summary>[0] sound on, [1] sound off.</summary>
    public Sprite[] soundSprites = new Sprite[2];

    /// <summary>[0] haptics on, [1] haptics off.</summary>
    public Sprite[] hapticSprites = new Sprite[2];

    protected override void Start()
    {
        SetImage(soundToggle, scene.audio.masterVolume != 0 ? soundSprites[0] : soundSprites[1]);
        SetImage(hapticToggle, Services.Haptics.HapticsEnabled ? hapticSprites[0] : hapticSprites[1]);
    }

    public void toggleSound()
    {
        // The image decides, not the volume: the switch always flips what the player sees.
        if (ImageOf(soundToggle)?.sprite == soundSprites[0])
        {
            scene.audio.masterVolume = 0;
            SetImage(soundToggle, soundSprites[1]);
        }
        else
        {
            scene.audio.masterVolume = 1;
            SetImage(soundToggle, soundSprites[0]);
        }
    }

    public void toggleHaptic()
    {
        if (ImageOf(hapticToggle)?.sprite == hapticSprites[0])
        {
            Services.Haptics.HapticsEnabled = false;
            SetImage(hapticToggle, hapticSprites[1]);
        }
        else
        {
            Services.Haptics.HapticsEnabled = true;
            SetImage(hapticToggle, hapticSprites[0]);
        }
    }

    public void closeSettings() => Close();

    private static Image? ImageOf(Button? b) => b?.GetComponent<Image>();

    private static void SetImage(Button? b, Sprite sprite)
    {
        if (ImageOf(b) is { } img)
            img.sprite = sprite;
    }
}
