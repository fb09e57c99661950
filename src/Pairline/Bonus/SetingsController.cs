using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;

namespace Pairline.Bonus;

/// <summary>
/// Music, sound-effect, haptics and (where the host has it) fullscreen switches. The switches keep no state of
/// their own: the two sound switches are the sound player's (saved in its section of the save file), haptics the
/// player's stored choice, fullscreen the window's; the switch images mirror them, and each switch flips what it
/// shows.
/// </summary>
public sealed class SetingsController : ClosableDialog
{
    public Button? musicToggle;
    public Button? soundToggle;
    public Button? hapticToggle;
    public Button? colourAidToggle;
    public Button? fullscreenToggle;

    /// <summary>[0] on, [1] off; the same pair serves every switch.</summary>
    public Sprite[] soundSprites = new Sprite[2];

    /// <summary>[0] haptics on, [1] haptics off.</summary>
    public Sprite[] hapticSprites = new Sprite[2];

    // Each switch works without its owner: the sound switches then only flip their image, haptics go to the service.
    private SoundManager? sounds;
    private SaveManager? saves;
    private ColourAidSetting? colourAid;
    private HapticsSetting? haptics;

    protected override void Awake()
    {
        sounds = Optional<SoundManager>();
        saves = Optional<SaveManager>();
        colourAid = Optional<ColourAidSetting>();
        haptics = Optional<HapticsSetting>();
    }

    protected override void Start()
    {
        SetImage(musicToggle, sounds == null || sounds.IsMusicOn ? soundSprites[0] : soundSprites[1]);
        SetImage(soundToggle, sounds == null || sounds.IsSoundEffectsOn ? soundSprites[0] : soundSprites[1]);
        SetImage(hapticToggle, Services.Haptics.HapticsEnabled ? hapticSprites[0] : hapticSprites[1]);
        SetImage(colourAidToggle, colourAid?.IsOn == true ? soundSprites[0] : soundSprites[1]);
        ShowFullscreen();
    }

    public void toggleColourAid()
    {
        var on = ImageOf(colourAidToggle)?.Sprite != soundSprites[0];
        colourAid?.Set(on);
        SetImage(colourAidToggle, on ? soundSprites[0] : soundSprites[1]);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowFullscreen();
    }

    // F11 can change it while the dialog is open.
    protected override void Update() => ShowFullscreen();

    /// <summary>Asks the host for the whole screen or the window back; the window remembers it for the next run.</summary>
    public void toggleFullscreen()
    {
        var on = ImageOf(fullscreenToggle)?.Sprite != soundSprites[0];
        Scene.Application.FullScreen = on;
        SetImage(fullscreenToggle, on ? soundSprites[0] : soundSprites[1]);
    }

    public void toggleMusic() => FlipSound(musicToggle, SoundType.Music);

    public void toggleSound() => FlipSound(soundToggle, SoundType.SoundEffect);

    public void toggleHaptic()
    {
        // The image decides, not the service: the switch always flips what the player sees.
        var on = ImageOf(hapticToggle)?.Sprite != hapticSprites[0];
        if (haptics != null)
        {
            haptics.Set(on);
        }
        else
        {
            Services.Haptics.HapticsEnabled = on;
        }

        SetImage(hapticToggle, on ? hapticSprites[0] : hapticSprites[1]);
    }

    public void closeSettings() => Close();

    private void FlipSound(Button? toggle, SoundType type)
    {
        var on = ImageOf(toggle)?.Sprite != soundSprites[0];
        if (sounds != null)
        {
            sounds.SetSoundTypeOnOff(type, on);
            // The switches live in the save file; a choice must outlast a crash, not only an orderly quit.
            saves?.Save();
        }
        SetImage(toggle, on ? soundSprites[0] : soundSprites[1]);
    }

    private void ShowFullscreen()
    {
        if (fullscreenToggle != null)
        {
            SetImage(fullscreenToggle, Scene.Application.FullScreen ? soundSprites[0] : soundSprites[1]);
        }
    }

    private static Image? ImageOf(Button? b) => b?.GetComponent<Image>();

    private static void SetImage(Button? b, Sprite sprite)
    {
        if (ImageOf(b) is { } img)
        {
            img.Sprite = sprite;
        }
    }
}
