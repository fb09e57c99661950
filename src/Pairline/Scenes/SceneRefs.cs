using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Scenes;

/// <summary>
/// The modules' public face: objects that several builders wire to each other, each set by one module step. A step
/// reads only what its stage or its declared needs put before it.
/// </summary>
public sealed class SceneRefs
{
    public GameObject Canvas = null!;
    public GameObject Background = null!;
    public GameObject TopBar = null!;
    public Label CoinLabel = null!;
    public Label PaypalLabel = null!;
    public GameObject CoinPill = null!;
    public GameObject PaypalPill = null!;
    public Button SettingsButton = null!;

    /// <summary>The game screen: the board area and its controls.</summary>
    public GameObject GameScreen = null!;
    public GameObject BoardArea = null!;

    /// <summary>The board, its controls and texts (game screen builder).</summary>
    public Board.GameGrid GameGrid = null!;
    public GameObject GridContainer = null!;
    public Button UndoButton = null!;
    public Button ResetButton = null!;

    /// <summary>Empty spot between undo and reset for the hint control.</summary>
    public GameObject HintSlot = null!;
    public Button HintButton = null!;
    public Label LinesText = null!;
    public Label FillText = null!;
    public Image LevelBar = null!;
    public Progress.SoundManager SoundManager = null!;

    /// <summary>Full-screen layer above the game for popups and end screens.</summary>
    public GameObject PopupLayer = null!;

    /// <summary>Root of the manager objects (event bus, save manager, wallet, level loop).</summary>
    public GameObject Managers = null!;
    public Rewards.GlobalDataHandler Wallet = null!;
    public GameObject RatePage = null!;
    public GameObject SettingsPanel = null!;
    public Ads.ADController AdController = null!;

    /// <summary>Above every popup: collect bursts fly here.</summary>
    public GameObject? EffectsLayer;
    public GameObject EndScreen = null!;
    public Rewards.EndController EndController = null!;
    public GameObject RewardBox = null!;

    /// <summary>The level number labels: [0] this level, [1] "LEVEL n", [2] the next level.</summary>
    public Label[] LevelLabels = null!;

    /// <summary>Pages and popups (screens builder). Show a page with <c>refs.ScreenManager.Show(id)</c>.</summary>
    public Screens.ScreenManager ScreenManager = null!;
    public Screens.PopupManager PopupManager = null!;
    public GameObject HomeScreen = null!;

    /// <summary>The home page's menu; add tiles with <see cref="HomeMenuBuilder.AddEntry"/>.</summary>
    public GameObject? HomeMenu;
    public Button PlayButton = null!;
    public Button BackButton = null!;
    public Label HeaderText = null!;
    public GameObject VideoPills = null!;
    public Label StarAmountText = null!;
    public Screens.BundleScreen BundleScreen = null!;
    public Screens.LevelListScreen LevelListScreen = null!;
    public Ads.AttributionCheck Attribution = null!;

    /// <summary>Keyboard and pad focus (navigation builder).</summary>
    public Screens.FocusRouter FocusRouter = null!;
}
