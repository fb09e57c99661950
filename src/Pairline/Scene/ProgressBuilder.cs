using System.Numerics;
using Pairline.Progress;
using Pairline.Rewards;
using GameScene = Pairline.Platform.Engine.Scene;

namespace Pairline.Scenes;

/// <summary>
/// The game's managers. They wake in creation order, so the event bus and the save manager are made first:
/// everything that registers with them while waking finds them ready.
/// </summary>
public static class ProgressBuilder
{
    /// <summary>Before any screen: event bus, save manager and wallet.</summary>
    public static void BuildManagers(GameScene scene, SceneRefs refs)
    {
        var managers = Ui.Node(scene, "Managers", null, Vector2.Zero, Vector2.Zero);
        refs.Managers = managers;
        scene.CreateObject("GameEventManager", managers).AddComponent<GameEventManager>();
        scene.CreateObject("SaveManager", managers).AddComponent<SaveManager>();
        refs.Wallet = scene.CreateObject("GlobalDataHandler", managers).AddComponent<GlobalDataHandler>();
    }

    /// <summary>After the board and the sound player: the framework's idle ad manager keeps the last save section.</summary>
    public static void BuildAdsManager(GameScene scene, SceneRefs refs) =>
        scene.CreateObject("MobileAdsManager", refs.Managers).AddComponent<MobileAdsManager>();

    /// <summary>Once the labels and pages exist: what the wallet shows and opens.</summary>
    public static void WireWallet(SceneRefs refs)
    {
        refs.Wallet.coinText = refs.CoinLabel;
        refs.Wallet.paypalText = refs.PaypalLabel;
        refs.Wallet.ratePage = refs.RatePage;
    }
}
