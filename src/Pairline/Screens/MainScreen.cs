using System.Globalization;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Rewards;

namespace Pairline.Screens;

/// <summary>The home page: Play goes back to the board of the level loop, the menu tiles open the rest.</summary>
public sealed class MainScreen : Screen
{
    /// <summary>"Level n" of the journey under the Play button.</summary>
    public Label? levelText;

    private GlobalDataHandler? wallet;
    private LevelController? loop;
    private ScreenManager? screens;
    private int shownLevel = -1;

    public MainScreen() => id = ScreenIds.Main;

    public override void Initialize()
    {
        base.Initialize();
        wallet = Optional<GlobalDataHandler>();
        loop = Optional<LevelController>();
        screens = Optional<ScreenManager>();
    }

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        WriteLevel();
    }

    /// <summary>
    /// Back to the journey: the board as it was left when it holds the journey's level, else the journey's
    /// level set up afresh (after a detour through another pack).
    /// </summary>
    public void Play()
    {
        if (loop != null && !loop.IsOnJourney)
        {
            loop.initiateLevelLoad();
        }

        screens?.Show(ScreenIds.Game);
    }

    private void WriteLevel()
    {
        if (levelText == null || wallet == null)
        {
            return;
        }

        var n = wallet.levelCleared + 1;
        if (n == shownLevel)
        {
            return;
        }

        shownLevel = n;
        levelText.Text = "Level " + n.ToString(CultureInfo.CurrentCulture);
    }
}
