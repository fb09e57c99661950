using Pairline.Board;
using Pairline.Platform.Engine;

namespace Pairline.Bonus;

/// <summary>
/// The player's colour-blind aid choice (letters on each pair's dots), off on a fresh install, kept in the
/// preference store and given to the board at launch.
/// </summary>
public sealed class ColourAidSetting : Component
{
    public const string ColourAidKey = "ColourBlindAid";

    private bool on;
    private GameGrid? grid;

    public bool IsOn => on;

    protected override void Awake()
    {
        grid = Optional<GameGrid>();
        on = Services.Prefs.GetInt(ColourAidKey, 0) != 0;
        Apply();
    }

    public void Set(bool value)
    {
        on = value;
        Services.Prefs.SetInt(ColourAidKey, value ? 1 : 0);
        Apply();
    }

    private void Apply()
    {
        if (grid != null)
        {
            grid.ColourAid = on;
        }
    }
}
