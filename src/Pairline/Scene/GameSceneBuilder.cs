using GameScene = Pairline.Platform.Engine.Scene;

namespace Pairline.Scenes;

/// <summary>Builds the one scene of the game: every screen and popup, in the order the game expects them to wake.</summary>
public static class GameSceneBuilder
{
    public static SceneRefs Build(GameScene scene)
    {
        var refs = new SceneRefs();
        ProgressBuilder.BuildManagers(scene, refs);
        MainLayoutBuilder.Build(scene, refs);
        GameScreenBuilder.Build(scene, refs);
        ScreensBuilder.Build(scene, refs);
        ProgressBuilder.BuildAdsManager(scene, refs);
        AdsBuilder.Build(scene, refs);
        EndScreenBuilder.Build(scene, refs);
        ProgressBuilder.WireLevelLoop(scene, refs, LevelCatalog.Build(scene.services.Content, scene.services.Log));
        HintBuilder.Build(scene, refs, scene.FindObjectOfType<Progress.GameManager>(includeInactive: true)!);
        RewardBoxBuilder.Build(scene, refs);
        RateBuilder.Build(scene, refs);
        SettingsBuilder.Build(scene, refs);
        BonusBuilder.Build(scene, refs);
        BonusFeaturesBuilder.Build(scene, refs);
        GeneratedLevelsBuilder.Build(scene, refs);
        Editor.EditorBuilder.Build(scene, refs);
        ProgressBuilder.WireWallet(refs);
        AttributionBuilder.Build(scene, refs);
        NavigationBuilder.Build(scene, refs);
        return refs;
    }
}
