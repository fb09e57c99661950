using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Progress;

/// <summary>Plays a sound when the button on the same object is clicked.</summary>
public sealed class ButtonSound : Component
{
    public string soundId = "button-click";

    private SoundManager? sounds;

    protected override void Awake()
    {
        sounds = Optional<SoundManager>();
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    private void OnClick() => sounds?.Play(soundId);
}
