using Pairline.Ads;
using Pairline.Platform.Engine.Composition;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Bonus;

/// <summary>The daily scratch card popup; the house ads may bring up a new card after midnight.</summary>
public sealed class ScratchModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps) =>
        steps.Step("scratch card", static (scene, refs) => ScratchCardBuilder.Build(scene, refs)).InStage(BuildStage.Features)
            .Needs<PopupManager>().MayUse<HouseAdPromotions>().Offers<ScratchManager>();
}
