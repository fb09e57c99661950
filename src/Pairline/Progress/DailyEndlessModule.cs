using Pairline.Platform.Engine.Composition;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Progress;

/// <summary>The daily puzzle and the endless run, with their home tiles.</summary>
public sealed class DailyEndlessModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps) =>
        steps.Step("daily and endless", GeneratedLevelsBuilder.Build).InStage(BuildStage.Features)
            .Needs<ScreenManager>().Needs<GameManager>().Offers<DailyPuzzle>().Offers<EndlessPack>();
}
