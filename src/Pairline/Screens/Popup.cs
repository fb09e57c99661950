/*
 * Runs the life of one modal card, from opening through its animation to being switched off.
 * Initialize must come first, as it creates the completion callbacks and leaves the card hidden.
 * Show and Hide then move the state forward and start tweens, and EndShow and EndHide finish each
 * move when its tween completes. Subclasses fill their content in OnShowing; OnHiding tells the
 * manager that the card is gone.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;

namespace Pairline.Screens;

public enum PopupAnimType { Fade = 0, Zoom = 1 }

/// <summary>
/// The usual round is Hidden, Showing, Shown, Hidding, Hidden; a Hide during Showing skips Shown.
/// </summary>
public enum PopupState { Shown = 0, Hidden = 1, Showing = 2, Hidding = 3 }

/// <summary>
/// A modal card over the screens. The callback hears the outcome as soon as the hide starts, once, so the
/// caller can act while the card fades away.
/// </summary>
public class Popup : Component
{
    public bool canAndroidBackClosePopup = true;
    public float animDuration = 0.25f;
    public PopupAnimType animType = PopupAnimType.Zoom;
    public AnimationCurve? animCurve;
    public GameObject? animContainer;
    public PopupState state = PopupState.Hidden;
    public Action<bool, object[]>? callback;

    private OpacityGroup? group;
    private PopupManager? manager;
    private Action? shown;
    private Action? hidden;

    public OpacityGroup Group => group ??= GetComponent<OpacityGroup>() ?? GameObject.AddComponent<OpacityGroup>();

    public virtual void Initialize()
    {
        manager = Optional<PopupManager>();
        shown = EndShow;
        hidden = EndHide;
        Group.Alpha = 0;
        state = PopupState.Hidden;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns false and changes nothing unless the popup is fully hidden, so a card still fading
    /// out cannot be reopened yet.
    /// </summary>
    public bool Show(object[]? inData, Action<bool, object[]>? popupCallback)
    {
        if (state != PopupState.Hidden)
        {
            return false;
        }

        callback = popupCallback;
        state = PopupState.Showing;
        GameObject.SetActive(true);
        var tweens = Scene.Tweens;
        var h = tweens.FadeFromTo(GameObject, 0, 1, animDuration);
        if (animType == PopupAnimType.Zoom && animContainer != null)
        {
            animContainer.RectTransform.SetUniformScale(0);
            // Without a custom curve the card swells slightly past full size before settling.
            var ease = animCurve != null ? EaseStyle.Custom : EaseStyle.OutBack;
            tweens.Start(animContainer, TweenProperty.Scale, new Vector4(0, 0, 1, 0), new Vector4(1, 1, 1, 0), animDuration, ease, 0, false,
                curve: animCurve);
        }
        tweens.OnComplete(h, shown!);
        OnShowing(inData ?? []);
        return true;
    }

    public void Hide(bool cancelled) => Hide(cancelled, []);

    public void Hide(bool cancelled, object[] outData)
    {
        if (state is PopupState.Hidden or PopupState.Hidding)
        {
            return;
        }

        var tweens = Scene.Tweens;
        // The opening tweens would fight the closing fade, so they are stopped, and a half-grown
        // card is set to full size.
        if (state == PopupState.Showing)
        {
            tweens.KillTarget(GameObject);
            if (animContainer != null)
            {
                tweens.KillTarget(animContainer);
                animContainer.RectTransform.SetUniformScale(1);
            }
        }
        state = PopupState.Hidding;
        // The field is cleared before the call and the state is already Hidding, so a callback
        // that calls Hide again returns at once and is not invoked twice.
        var cb = callback;
        callback = null;
        cb?.Invoke(cancelled, outData);
        var h = tweens.Fade(GameObject, 0, animDuration, EaseStyle.EaseOut);
        tweens.OnComplete(h, hidden!);
        // A fade that is already over finishes the hide here; if its completion also calls
        // EndHide, the state check makes the second call do nothing.
        if (!h.IsRunning)
        {
            EndHide();
        }
    }

    /// <summary>Hides, not cancelled, with the action text as the one out value.</summary>
    public void HideWithAction(string action) => Hide(false, [action]);

    protected virtual void OnShowing(object[] inData) { }

    protected virtual void OnHiding() => manager?.OnPopupHiding(this);

    private void EndShow()
    {
        if (state == PopupState.Showing)
        {
            state = PopupState.Shown;
        }
    }

    private void EndHide()
    {
        if (state != PopupState.Hidding)
        {
            return;
        }

        state = PopupState.Hidden;
        GameObject.SetActive(false);
        // Comes last, so the manager drops the popup only once it is hidden and inactive.
        OnHiding();
    }
}
