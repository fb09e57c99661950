/*
 * Keeps the back button's visibility in step with the current page and passes its clicks to
 * ScreenManager.Back. Awake subscribes to page switches, Start sets the first state without a
 * fade, and later switches fade the button only when home is left or reached.
 */
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;

namespace Pairline.Screens;

/// <summary>Steps back through the pages; invisible and out of the pointer's way on the home page.</summary>
public sealed class ScreenBackButton : Component
{
    public float fadeDuration = 0.5f;

    private ScreenManager? screens;
    private OpacityGroup? group;

    protected override void Awake()
    {
        screens = Optional<ScreenManager>();
        group = GetComponent<OpacityGroup>() ?? GameObject.AddComponent<OpacityGroup>();
        if (screens != null)
        {
            screens.OnSwitchingScreens += OnSwitchingScreens;
        }

        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    // The first page switch may already have happened in this frame.
    protected override void Start() => SetShown(screens != null && screens.CurrentScreenId.Length > 0 && screens.CurrentScreenId != screens.HomeScreenId, 0);

    private void OnClick() => screens?.Back();

    /// <summary>
    /// A switch between two pages other than home matches neither branch, so the button stays as it
    /// is.
    /// </summary>
    private void OnSwitchingScreens(string from, string to)
    {
        var home = screens!.HomeScreenId;
        if (to == home)
        {
            SetShown(false, fadeDuration);
        }
        else if (from == home)
        {
            SetShown(true, fadeDuration);
        }
    }

    /// <summary>
    /// Input is switched at once, before any fade has run, so a button that is fading out no longer
    /// takes clicks.
    /// </summary>
    private void SetShown(bool shown, float duration)
    {
        if (group == null)
        {
            return;
        }

        group.Interactable = shown;
        group.BlocksRaycasts = shown;
        if (duration <= 0)
        {
            // A fade still running would go on to overwrite the alpha set below.
            Scene.Tweens.Kill(GameObject, TweenProperty.Alpha);
            group.Alpha = shown ? 1 : 0;
        }
        else
        {
            Scene.Tweens.FadeFromTo(GameObject, shown ? 0 : 1, shown ? 1 : 0, duration, EaseStyle.EaseOut);
        }
    }
}
