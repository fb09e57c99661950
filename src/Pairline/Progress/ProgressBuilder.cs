using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Progress;

/// <summary>
/// The game's managers, and what the level loop and the wallet are wired to once the pages exist. The event bus,
/// the save file and the wallet wake first by their keys (<see cref="LoadOrder"/>), wherever they are made.
/// </summary>
public static class ProgressBuilder
{
    /// <summary>Before any screen: event bus, save manager, wallet, the level loop's managers and the framework's ad manager.</summary>
    public static void BuildManagers(Scene scene, SceneRefs refs)
    {
        var managers = Ui.Node(scene, "Managers", null, Vector2.Zero, Vector2.Zero);
        refs.Managers = managers;
        scene.CreateObject("GameEventManager", managers).AddComponent<GameEventManager>();
        scene.CreateObject("SaveManager", managers).AddComponent<SaveManager>();
        refs.Wallet = scene.CreateObject("GlobalDataHandler", managers).AddComponent<GlobalDataHandler>();

        // Its board is wired once the game screen exists.
        var manager = scene.CreateObject("GameManager", managers).AddComponent<GameManager>();
        refs.GameManager = manager;
        manager.startingHints = 5;
        manager.numLevelsForGift = 25;
        manager.numLevelsBetweenAds = 0;
        refs.LevelController = scene.CreateObject("LevelController", managers).AddComponent<LevelController>();
        scene.CreateObject("MobileAdsManager", managers).AddComponent<MobileAdsManager>();
    }

    /// <summary>After the board and the end screen: the level header, the packs and what the level loop drives.</summary>
    public static void WireLevelLoop(Scene scene, SceneRefs refs, LevelCatalog catalog)
    {
        refs.LevelLabels = BuildLevelHeader(scene, refs.GameScreen, out var headerGrade);

        // Swallows taps on the finished board until the next level is set up.
        var blocker = Ui.Image(scene, "WinInputBlocker", refs.GameScreen, Vector2.Zero, Vector2.Zero, Art.Square, Color.Clear, raycast: true);
        blocker.RectTransform.Stretch();
        blocker.GameObject.SetActive(false);

        var manager = refs.GameManager;
        manager.bundleInfos = catalog.Bundles;
        manager.gameGrid = refs.GameGrid;
        manager.inputBlocker = blocker.GameObject;

        var controller = refs.LevelController;
        controller.levels = catalog.PlayedPack;
        controller.levelTxt = refs.LevelLabels;
        controller.gradeMark = headerGrade;
        controller.endScreen = refs.EndScreen;
    }

    /// <summary>"LEVEL n" over the board, flanked by this level and the next as two badges, its grade underneath.</summary>
    private static Label[] BuildLevelHeader(Scene scene, GameObject gameScreen, out Screens.GradeMark grade)
    {
        var header = Ui.Node(scene, "LevelHeader", gameScreen, Vector2.Zero, new Vector2(900, 100));
        Ui.PinTop(header, 62);
        var caption = Ui.Label(scene, "LevelCaption", header, Vector2.Zero, new Vector2(560, 84), "LEVEL 1", 62, Theme.Text);
        grade = BrowserBuilder.GradeMark(scene, header, new Vector2(-70, -54), 20, 9);
        grade.nameText = Ui.Label(scene, "GradeName", grade.GameObject, new Vector2(180, 0), new Vector2(200, 44), "", 34, Theme.TextDim, TextAlign.Left);
        grade.GameObject.SetActive(false);
        var current = Badge(scene, header, "CurrentLevel", new Vector2(-340, 0), Theme.Accent, Theme.Text);
        var next = Badge(scene, header, "NextLevel", new Vector2(340, 0), Theme.PanelLight, Theme.TextDim);
        return new[] { current, caption, next };
    }

    private static Label Badge(Scene scene, GameObject parent, string name, Vector2 pos, Color fill, Color text)
    {
        var b = Ui.Node(scene, name, parent, pos, new Vector2(88, 88));
        Ui.Image(scene, "Shadow", b, new Vector2(0, -5), new Vector2(88, 88), Art.Circle, Theme.Shadow);
        Ui.Image(scene, "Disc", b, Vector2.Zero, new Vector2(88, 88), Art.Circle, fill);
        return Ui.Label(scene, "Number", b, Vector2.Zero, new Vector2(76, 64), "1", 40, text);
    }

    /// <summary>Once the labels and pages exist: what the wallet shows and opens.</summary>
    public static void WireWallet(SceneRefs refs)
    {
        refs.Wallet.coinText = refs.CoinLabel;
        refs.Wallet.paypalText = refs.PaypalLabel;
        refs.Wallet.ratePage = refs.RatePage;
        refs.Wallet.rewardScreen = refs.EndScreen;
    }
}
