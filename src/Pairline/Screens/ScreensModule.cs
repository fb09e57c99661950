using Pairline.Platform.Engine.Composition;
using Pairline.Scenes;

namespace Pairline.Screens;

/// <summary>The canvas with its top bar, game page and popup layer; the page and popup managers with the home page and the browser.</summary>
public sealed class ScreensModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps)
    {
        steps.Step("layout", MainLayoutBuilder.Build).InStage(BuildStage.Frame);
        steps.Step("pages", ScreensBuilder.Build).InStage(BuildStage.Features)
            .Offers<ScreenManager>().Offers<PopupManager>().Offers<TopBar>().Offers<BundleScreen>().Offers<LevelListScreen>();
    }
}
