using Pairline.Platform.Engine.Composition;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>The rate page and the settings panel, over the end screen and the reward box.</summary>
public sealed class SettingsModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps)
    {
        steps.Step("rate page", RateBuilder.Build).InStage(BuildStage.Features).Offers<RateAppController>();
        steps.Step("settings", SettingsBuilder.Build).InStage(BuildStage.Features).Offers<SetingsController>();
    }
}
