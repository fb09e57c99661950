using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Progress;

/// <summary>Plays a sound when the button on the same object is clicked.</summary>
public sealed class ButtonSound : Component
{
    public string soundId = "button-click";

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    private void OnClick()
    {
        TryResolve<SoundManager>()?.Play(soundId);
    }
}
