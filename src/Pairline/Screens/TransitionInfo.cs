using Pairline.Platform.Tweens;

namespace Pairline.Screens;

public enum TransitionType { Fade = 0, Swipe = 1 }

/// <summary>How a screen comes in or goes out.</summary>
public sealed class TransitionInfo
{
    public bool animate;
    public TransitionType animationType;
    public float animationDuration = 0.35f;
    public EaseStyle animationStyle = EaseStyle.EaseOut;
    public AnimationCurve? animationCurve;

    /// <summary>Called right after the transition has been started.</summary>
    public readonly List<Action> onTransition = new();
}
