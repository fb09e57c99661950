/*
 * Declares three build steps that share state through SceneRefs: the first stores the managers
 * there, and the later two read them back to wire the level loop and the wallet.
 */
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Platform.Engine.Composition;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Progress;

/// <summary>The managers (event bus, save file, wallet, level loop) and the wiring of the level loop and the wallet.</summary>
public sealed class ProgressModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps)
    {
        steps.Step("managers", ProgressBuilder.BuildManagers).InStage(BuildStage.Frame)
            .Offers<GameEventManager>().Offers<SaveManager>().Offers<GlobalDataHandler>().Offers<GameManager>().Offers<LevelController>()
            .Offers<MobileAdsManager>();
        // The catalog is built inside the lambda, so the level folders are read when the step
        // runs, not when it is declared. The wiring copies the grid and end screen out of refs,
        // hence the two needs.
        steps.Step("level loop", (scene, refs) => ProgressBuilder.WireLevelLoop(scene, refs, LevelCatalog.Build(scene.Services.Content, scene.Services.Log)))
            .InStage(BuildStage.Features).Needs<GameGrid>().Needs<EndController>();
        steps.Step("wallet", static (_, refs) => ProgressBuilder.WireWallet(refs)).InStage(BuildStage.Links)
            .Needs<RateAppController>().Needs<EndController>();
    }
}
