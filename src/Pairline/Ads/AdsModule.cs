using Pairline.Platform.Engine.Composition;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Ads;

/// <summary>The ad controller every video-funded feature uses, and the attribution start with the remote PayPal switch.</summary>
public sealed class AdsModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps)
    {
        steps.Step("ad controller", AdsBuilder.Build).InStage(BuildStage.Features).Offers<ADController>();
        steps.Step("attribution", AttributionBuilder.Build).InStage(BuildStage.Links)
            .Needs<GlobalDataHandler>().Offers<AttributionCheck>();
    }
}
