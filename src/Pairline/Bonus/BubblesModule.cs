using Pairline.Platform.Engine.Composition;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Bonus;

/// <summary>The PayPal bubble bonus over the board, and the bubble toy's page with its home tile.</summary>
public sealed class BubblesModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps)
    {
        steps.Step("bubble bonus", static (scene, refs) => BubbleBonusBuilder.Build(scene, refs)).InStage(BuildStage.Features)
            .Needs<UIManager>().Offers<BonusController>();
        steps.Step("bubble toy", static (scene, refs) => BubbleChainBuilder.Build(scene, refs)).InStage(BuildStage.Features)
            .Needs<ScreenManager>().Offers<BubbleField>();
    }
}
