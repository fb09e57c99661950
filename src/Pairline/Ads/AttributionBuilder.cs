using Pairline.Ads;
using Pairline.Platform.Engine;
using Pairline.Scenes;

namespace Pairline.Ads;

/// <summary>The attribution start and the remote PayPal switch.</summary>
public static class AttributionBuilder
{
    public static void Build(Scene scene, SceneRefs refs) =>
        refs.Attribution = scene.CreateObject("AttributionCheck", refs.Managers).AddComponent<AttributionCheck>();
}
