using GameScene = Pairline.Platform.Engine.Scene;

namespace Pairline.Scenes;

/// <summary>Builds the one scene of the game: every screen and popup, in the order the game expects them to wake.</summary>
public static class GameSceneBuilder
{
    public static SceneRefs Build(GameScene scene)
    {
        var refs = new SceneRefs();
        MainLayoutBuilder.Build(scene, refs);
        return refs;
    }
}
