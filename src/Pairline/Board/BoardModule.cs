using Pairline.Platform.Engine.Composition;
using Pairline.Progress;
using Pairline.Scenes;

namespace Pairline.Board;

/// <summary>The game page: the board, its controls and texts, the sound player, and the hint control.</summary>
public sealed class BoardModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps)
    {
        steps.Step("game screen", static (scene, refs) =>
            {
                GameScreenBuilder.Build(scene, refs);
                HintBuilder.Build(scene, refs, refs.GameManager);
            }).InStage(BuildStage.Features)
            .Needs<GameManager>().Offers<GameGrid>().Offers<SoundManager>();
    }
}
