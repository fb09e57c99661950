using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Storage;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Tests.Support;

/// <summary>
/// The whole game scene with today's scratch card already used, so the board is in view and takes the pointer
/// from the first frame, as most tests expect. The scratch card's own tests build the plain scene.
/// </summary>
public static class TestScenes
{
    public static SceneRefs Build(Scene scene)
    {
        MarkCardUsed(scene.Services.Prefs, scene.Services.Clock.Today);
        return GameSceneBuilder.Build(scene);
    }

    public static void MarkCardUsed(IPreferenceStore prefs, DateTime today) =>
        PrefValues.WriteDate(prefs, ScratchManager.DailyRewardKey, today);
}
