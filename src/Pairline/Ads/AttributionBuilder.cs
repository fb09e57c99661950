using Pairline.Ads;
using Pairline.Scenes;
using GameScene = Pairline.Platform.Engine.Scene;

namespace Pairline.Ads;

/// <summary>The attribution start and the remote PayPal switch.</summary>
public static class AttributionBuilder
{
    public static void Build(GameScene scene, SceneRefs refs) =>
        refs.Attribution = scene.CreateObject("AttributionCheck", refs.Managers).AddComponent<AttributionCheck>();
}
