using System.Runtime.CompilerServices;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Scenes;

/// <summary>
/// The modules' public face: objects that several builders wire to each other, each set by one module step. A step
/// reads only what its stage or its declared needs put before it; reading an entry before its step has set it
/// throws, naming the entry and the order the steps run in. The nullable entries are what a step may do without
/// (<c>MayUse</c>): null once the steps that could set them have run means the scene has none.
/// </summary>
public sealed class SceneRefs
{
    /// <summary>The steps in the order they are built, for the message of an entry read too early.</summary>
    public IReadOnlyList<string> StepOrder { get; set; } = [];

    public GameObject Canvas { get => field ?? throw Unset(); set; }
    public GameObject Background { get => field ?? throw Unset(); set; }
    public GameObject TopBar { get => field ?? throw Unset(); set; }
    public Label CoinLabel { get => field ?? throw Unset(); set; }
    public Label PaypalLabel { get => field ?? throw Unset(); set; }
    public GameObject CoinPill { get => field ?? throw Unset(); set; }
    public GameObject PaypalPill { get => field ?? throw Unset(); set; }
    public Button SettingsButton { get => field ?? throw Unset(); set; }

    /// <summary>The game screen: the board area and its controls.</summary>
    public GameObject GameScreen { get => field ?? throw Unset(); set; }
    public GameObject BoardArea { get => field ?? throw Unset(); set; }

    /// <summary>The board, its controls and texts (game screen builder).</summary>
    public Board.GameGrid GameGrid { get => field ?? throw Unset(); set; }
    public GameObject GridContainer { get => field ?? throw Unset(); set; }
    public Button UndoButton { get => field ?? throw Unset(); set; }
    public Button ResetButton { get => field ?? throw Unset(); set; }

    /// <summary>Empty spot between undo and reset for the hint control.</summary>
    public GameObject HintSlot { get => field ?? throw Unset(); set; }
    public Button HintButton { get => field ?? throw Unset(); set; }
    public Label LinesText { get => field ?? throw Unset(); set; }
    public Label FillText { get => field ?? throw Unset(); set; }
    public Image LevelBar { get => field ?? throw Unset(); set; }
    public Progress.SoundManager SoundManager { get => field ?? throw Unset(); set; }

    /// <summary>Full-screen layer above the game for popups and end screens.</summary>
    public GameObject PopupLayer { get => field ?? throw Unset(); set; }

    /// <summary>Root of the manager objects (event bus, save manager, wallet, level loop).</summary>
    public GameObject Managers { get => field ?? throw Unset(); set; }
    public Rewards.GlobalDataHandler Wallet { get => field ?? throw Unset(); set; }
    public Progress.GameManager GameManager { get => field ?? throw Unset(); set; }
    public Progress.LevelController LevelController { get => field ?? throw Unset(); set; }
    public GameObject RatePage { get => field ?? throw Unset(); set; }
    public GameObject SettingsPanel { get => field ?? throw Unset(); set; }
    public Ads.ADController AdController { get => field ?? throw Unset(); set; }

    /// <summary>Above every popup: collect bursts fly here.</summary>
    public GameObject? EffectsLayer;
    public GameObject EndScreen { get => field ?? throw Unset(); set; }
    public Rewards.EndController EndController { get => field ?? throw Unset(); set; }
    public GameObject RewardBox { get => field ?? throw Unset(); set; }

    /// <summary>The level number labels: [0] this level, [1] "LEVEL n", [2] the next level.</summary>
    public Label[] LevelLabels { get => field ?? throw Unset(); set; }

    /// <summary>Pages and popups (screens builder). Show a page with <c>refs.ScreenManager.Show(id)</c>.</summary>
    public Screens.ScreenManager ScreenManager { get => field ?? throw Unset(); set; }
    public Screens.PopupManager PopupManager { get => field ?? throw Unset(); set; }
    public GameObject HomeScreen { get => field ?? throw Unset(); set; }

    /// <summary>The home page's menu; add tiles with <see cref="HomeMenuBuilder.AddEntry"/>.</summary>
    public GameObject? HomeMenu;
    public Button PlayButton { get => field ?? throw Unset(); set; }
    public Button BackButton { get => field ?? throw Unset(); set; }
    public Label HeaderText { get => field ?? throw Unset(); set; }
    public GameObject VideoPills { get => field ?? throw Unset(); set; }
    public Label StarAmountText { get => field ?? throw Unset(); set; }
    public Screens.BundleScreen BundleScreen { get => field ?? throw Unset(); set; }
    public Screens.LevelListScreen LevelListScreen { get => field ?? throw Unset(); set; }
    public Ads.AttributionCheck Attribution { get => field ?? throw Unset(); set; }

    /// <summary>The board screen's controls outside the board, with the wheel and the store (bonus step).</summary>
    public Bonus.UIManager UIManager { get => field ?? throw Unset(); set; }
    public Bonus.Toast? Toast;
    public Ads.HouseAdPromotions? HouseAdPromotions;
    public Bonus.ScratchManager? ScratchManager;
    public Bonus.BubbleField? BubbleField;

    /// <summary>Keyboard and pad focus (navigation builder).</summary>
    public Screens.FocusRouter FocusRouter { get => field ?? throw Unset(); set; }

    private InvalidOperationException Unset([CallerMemberName] string entry = "") =>
        new("SceneRefs." + entry + " was read before the step that sets it ran; a step may read only what its stage or "
            + "its declared Needs put before it. The steps run in this order: "
            + (StepOrder.Count > 0 ? string.Join(", ", StepOrder) : "(not known: the refs were not filled by the composition root)") + ".");
}
