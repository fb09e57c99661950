/*
 * Keeps the navigation row up to date from two sources: page switches reported by ScreenManager
 * and events from GameEventManager. A switch fades the back button and header group and picks the
 * page's title, while a started level supplies its own caption. Titles go through SetHeader, which
 * either sets the text at once or fades it out, lets SwapHeader replace it and fades it back in.
 * The text's fade is separate from the header group's, so both can run together.
 */
using System.Globalization;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;
using Pairline.Progress;

namespace Pairline.Screens;

/// <summary>The navigation row under the balances: back button, the page's header and the star count.</summary>
public sealed class TopBar : Component
{
    public const float BackFadeDuration = 0.35f;
    public const float HeaderChangeDuration = 0.5f;

    public OpacityGroup? backButton;
    public Label? headerText;
    public Label? starAmountText;
    public BundleInfo? selectedBundleInfo;

    /// <summary>Header and star count; the board shows its own level header, so this fades out over "game".</summary>
    public OpacityGroup? headerGroup;

    private ScreenManager? screens;
    private GameManager? game;
    /// <summary>
    /// The latest title asked for, read by SwapHeader when the fade-out ends.
    /// </summary>
    private string pendingHeader = "";
    private Action? swapHeader;
    /// <summary>
    /// Starts at a value no real count has, so the first ShowStars writes the label even when the
    /// count is 0.
    /// </summary>
    private int shownStars = int.MinValue;

    protected override void Awake()
    {
        screens = Optional<ScreenManager>();
        game = Optional<GameManager>();
        swapHeader = SwapHeader;
        // Registered at wake rather than on the first frame: the level loop's first "LevelStarted" may come
        // before this component's first frame.
        if (Optional<GameEventManager>() is { } bus)
        {
            bus.RegisterEventHandler(GameEventManager.BundleSelectedEventId, OnBundleSelected);
            bus.RegisterEventHandler(GameEventManager.LevelStartedEventId, OnLevelStarted);
            bus.RegisterEventHandler(GameEventManager.StarsIncreasedEventId, OnStarsIncreased);
        }
        if (screens != null)
        {
            screens.OnSwitchingScreens += OnSwitchingScreens;
        }
    }

    protected override void Start()
    {
        // Transparent on the home page; the first switch to the board may already have happened in this frame.
        if (backButton != null && (screens == null || screens.CurrentScreenId == screens.HomeScreenId || screens.CurrentScreenId.Length == 0))
        {
            backButton.Alpha = 0;
        }

        ShowStars();
    }

    /// <summary>
    /// ScreenManager raises this before it updates CurrentScreenId, so the new page must be taken
    /// from the argument. Between two pages other than home the back button is left alone.
    /// </summary>
    private void OnSwitchingScreens(string from, string to)
    {
        var home = screens?.HomeScreenId;
        if (backButton != null)
        {
            if (from == home)
            {
                Scene.Tweens.Fade(backButton.GameObject, 1, BackFadeDuration, EaseStyle.EaseOut);
            }
            else if (to == home)
            {
                Scene.Tweens.Fade(backButton.GameObject, 0, BackFadeDuration, EaseStyle.EaseOut);
            }
        }
        if (headerGroup != null)
        {
            Scene.Tweens.Fade(headerGroup.GameObject, to == ScreenIds.Game ? 0 : 1, BackFadeDuration, EaseStyle.EaseOut);
        }

        // "game" has no case because OnLevelStarted sets its text. The level list shows the bundle
        // chosen last, so the selection event has to come before the switch.
        switch (to)
        {
            case ScreenIds.Main: SetHeader("", animate: true); break;
            case ScreenIds.Bundles: SetHeader("BUNDLES", animate: true); break;
            case ScreenIds.Editor: SetHeader("CREATE", animate: true); break;
            case ScreenIds.PackLevels: SetHeader(selectedBundleInfo?.bundleName ?? "", animate: true); break;
        }
    }

    private void OnBundleSelected(string eventId, object[] data)
    {
        if (data.Length == 1 && data[0] is BundleInfo b)
        {
            selectedBundleInfo = b;
        }
    }

    private void OnLevelStarted(string eventId, object[] data)
    {
        if (game?.ActiveLevelData is not { } level)
        {
            return;
        }

        // A pack with a sequence supplies its own caption; otherwise the zero-based index is shown
        // from one, so index 0 gives "LEVEL 1".
        var text = game.SequenceOf(game.ActivePackInfo) is { } sequence
            ? sequence.Labels(level).Caption
            : string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level.LevelIndex + 1);
        // On the board page the header group is faded out, so the text can change at once without
        // an animation.
        SetHeader(text, animate: screens?.CurrentScreenId != ScreenIds.Game);
    }

    private void OnStarsIncreased(string eventId, object[] data) => ShowStars();

    /// <summary>
    /// Skips the update when the count is unchanged, so repeated events don't rewrite the label.
    /// </summary>
    private void ShowStars()
    {
        if (starAmountText == null || game == null || game.StarAmount == shownStars)
        {
            return;
        }

        shownStars = game.StarAmount;
        starAmountText.Text = shownStars.ToString(CultureInfo.InvariantCulture);
    }

    // The animated text change: the old text fades out, the new one fades in, half the time each.
    private void SetHeader(string text, bool animate)
    {
        if (headerText == null)
        {
            return;
        }

        // Stored before the early return below. If "BUNDLES" is fading out towards "CREATE" and
        // "BUNDLES" is asked for again, the label still matches and no new fade starts, but the
        // running one ends by restoring "BUNDLES".
        pendingHeader = text;
        var go = headerText.GameObject;
        if (!animate)
        {
            // Stops a running fade from hiding the new text; the alpha may be anywhere between 0
            // and 1 by now, so it is set back to full.
            Scene.Tweens.Kill(go, TweenProperty.Alpha);
            headerText.Text = text;
            headerText.Color = headerText.Color.WithAlpha(1);
            return;
        }
        if (headerText.Text == text)
        {
            return;
        }

        var h = Scene.Tweens.Fade(go, 0, HeaderChangeDuration * 0.5f, EaseStyle.EaseIn);
        Scene.Tweens.OnComplete(h, swapHeader!);
    }

    /// <summary>
    /// Runs when the fade-out completes, while the label is transparent, so the change of text
    /// isn't seen. It takes the newest title, even if that was requested during the fade.
    /// </summary>
    private void SwapHeader()
    {
        if (headerText == null)
        {
            return;
        }

        headerText.Text = pendingHeader;
        Scene.Tweens.Fade(headerText.GameObject, 1, HeaderChangeDuration * 0.5f, EaseStyle.EaseOut);
    }
}
