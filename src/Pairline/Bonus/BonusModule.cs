using Pairline.Ads;
using Pairline.Board;
using Pairline.Platform.Engine.Composition;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Bonus;

/// <summary>
/// The fortune wheel and the skin store with the board screen's bonus controls, the message panel, the toast, the
/// switch's transition and the house-ad links to them.
/// </summary>
public sealed class BonusModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps) =>
        steps.Step("wheel and store", static (scene, refs) => BonusBuilder.Build(scene, refs)).InStage(BuildStage.Features)
            .Needs<GameGrid>().Needs<ScreenManager>().Needs<GlobalDataHandler>().Needs<ADController>()
            .Offers<UIManager>().Offers<Toast>().Offers<FortuneWheelManager>().Offers<StoreController>().Offers<HouseAdPromotions>();
}
