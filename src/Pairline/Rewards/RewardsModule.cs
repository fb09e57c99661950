using Pairline.Platform.Engine.Composition;
using Pairline.Scenes;

namespace Pairline.Rewards;

/// <summary>The end screen with its claim, and the reward box it fills.</summary>
public sealed class RewardsModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps)
    {
        steps.Step("end screen", EndScreenBuilder.Build).InStage(BuildStage.Features).Offers<EndController>();
        steps.Step("reward box", RewardBoxBuilder.Build).InStage(BuildStage.Features)
            .Needs<EndController>().Offers<RewardManager>();
    }
}
