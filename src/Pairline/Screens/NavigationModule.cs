using Pairline.Board;
using Pairline.Bonus;
using Pairline.Platform.Engine.Composition;
using Pairline.Scenes;

namespace Pairline.Screens;

/// <summary>Play without a mouse: focus, the board and bonus cursors, shortcuts and the help popup, bound to every feature's controls.</summary>
public sealed class NavigationModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps) =>
        steps.Step("focus", static (scene, refs) => NavigationBuilder.Build(scene, refs)).InStage(BuildStage.Links)
            .Needs<GameGrid>().Needs<ScreenManager>().Needs<PopupManager>().Needs<BundleScreen>()
            .MayUse<ScratchManager>().MayUse<BubbleField>()
            .Offers<FocusRouter>();
}
