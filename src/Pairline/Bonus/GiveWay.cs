using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>
/// Clears a place for the object it sits on while that object is shown: the combo offer takes the video pills'
/// row for its fifteen seconds, so they fade out and stop taking taps instead of lying half under it.
/// </summary>
public sealed class GiveWay : Component
{
    public const float FadeSeconds = 0.2f;

    public OpacityGroup covered = null!;

    protected override void OnEnable() => Set(false);

    protected override void OnDisable() => Set(true);

    private void Set(bool shown)
    {
        covered.Interactable = shown;
        covered.BlocksRaycasts = shown;
        Scene.Tweens.Fade(covered.GameObject, shown ? 1 : 0, FadeSeconds, EaseStyle.EaseOut);
    }
}
