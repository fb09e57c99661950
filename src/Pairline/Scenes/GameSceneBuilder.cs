using Pairline.Ads;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Editor;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Screens;

namespace Pairline.Scenes;

/// <summary>
/// The composition root: the game's feature modules. They are built by stage and by what each needs; among equals
/// in the order listed here, which is the order their pages and popups stack in. A new feature is a module in its
/// own folder, added to this list.
/// </summary>
public static class GameSceneBuilder
{
    public static SceneRefs Build(Scene scene)
    {
        var composition = new SceneComposition<SceneRefs>(Modules());
        var refs = new SceneRefs { StepOrder = composition.Order(out _) };
        composition.Build(scene, refs);
        return refs;
    }

    public static SceneModule<SceneRefs>[] Modules() =>
    [
        new ProgressModule(),
        new BoardModule(),
        new ScreensModule(),
        new AdsModule(),
        new RewardsModule(),
        new SettingsModule(),
        new BonusModule(),
        new BubblesModule(),
        new ScratchModule(),
        new DailyEndlessModule(),
        new EditorModule(),
        new NavigationModule(),
    ];
}
