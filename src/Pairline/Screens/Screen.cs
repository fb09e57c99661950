using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;

namespace Pairline.Screens;

/// <summary>
/// A full-screen page. Hidden pages stay active (their components keep running) but are transparent and let
/// the pointer through, so switching never rebuilds anything.
/// </summary>
public class Screen : Component
{
    public string id = "";
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();

    private OpacityGroup? group;
    private Vector2 restPosition;
    private Action? hideDone;

    public bool IsShown { get; private set; }

    public OpacityGroup Group => group ??= GetComponent<OpacityGroup>() ?? GameObject.AddComponent<OpacityGroup>();

    public virtual void Initialize()
    {
        _ = Group;
        restPosition = RectTransform.AnchoredPosition;
        hideDone = EndHide;
    }

    public virtual void Show(bool back, bool immediate) => Run(showTransition, true, back, immediate);

    public virtual void Hide(bool back, bool immediate) => Run(hideTransition, false, back, immediate);

    private void Run(TransitionInfo t, bool show, bool back, bool immediate)
    {
        IsShown = show;
        var tweens = Scene.Tweens;
        tweens.KillTarget(GameObject);
        RectTransform.AnchoredPosition = restPosition;
        if (!t.animate)
        {
            SetVisible(show);
            Notify(t);
            return;
        }
        // Visible for the whole animation; only the page coming in takes the pointer.
        Group.Alpha = 1;
        SetInput(show);
        var duration = immediate ? 0 : t.animationDuration;
        TweenHandle handle;
        if (t.animationType == TransitionType.Fade)
        {
            handle = tweens.Start(GameObject, TweenProperty.Alpha, new Vector4(show ? 0 : 1, 0, 0, 0), new Vector4(show ? 1 : 0, 0, 0, 0),
                duration, t.animationStyle, 0, false, curve: t.animationCurve);
        }
        else
        {
            var (from, to) = SwipeOffsets(show, back, RectTransform.Width);
            RectTransform.AnchoredPosition = restPosition + new Vector2(from, 0);
            handle = tweens.Start(GameObject, TweenProperty.Position, new Vector4(restPosition.X + from, restPosition.Y, 0, 0),
                new Vector4(restPosition.X + to, restPosition.Y, 0, 0), duration, t.animationStyle, 0, false, curve: t.animationCurve);
        }
        if (!show)
        {
            if (immediate)
            {
                handle.Cancel();
                EndHide();
            }
            else
            {
                tweens.OnComplete(handle, hideDone!);
            }
        }
        Notify(t);
    }

    /// <summary>
    /// Start and end x offsets of a swipe by the page width: new pages come in from the right and leave to the
    /// left; going back reverses both.
    /// </summary>
    public static (float from, float to) SwipeOffsets(bool show, bool back, float width) => (show, back) switch
    {
        (true, false) => (width, 0),
        (true, true) => (-width, 0),
        (false, false) => (0, -width),
        (false, true) => (0, width),
    };

    private void EndHide()
    {
        if (IsShown)
        {
            return;
        }

        RectTransform.AnchoredPosition = restPosition;
        SetVisible(false);
    }

    private void SetVisible(bool visible)
    {
        Group.Alpha = visible ? 1 : 0;
        SetInput(visible);
    }

    private void SetInput(bool on)
    {
        Group.Interactable = on;
        Group.BlocksRaycasts = on;
    }

    private static void Notify(TransitionInfo t)
    {
        for (var i = 0; i < t.onTransition.Count; i++)
        {
            t.onTransition[i]();
        }
    }
}
