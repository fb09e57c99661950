using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;

namespace Pairline.Bonus;

/// <summary>
/// One pop as a badge appears, so "you can afford a spin" catches the eye, and then stillness: a badge that kept
/// beating would keep the window redrawing on an untouched board.
/// </summary>
public sealed class BadgePulse : Component
{
    public const float PopSeconds = 0.35f;

    protected override void OnEnable() => Scene.Tweens.ScaleFromTo(GameObject, 0.4f, 1f, PopSeconds, EaseStyle.OutBack);
}
