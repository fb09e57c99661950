using Pairline.Ads;
using Pairline.Platform.Engine;
using Pairline.Scenes;

namespace Pairline.Ads;

/// <summary>The ad controller: one object beside the managers, so every video-funded feature finds it by type.</summary>
public static class AdsBuilder
{
    public static void Build(Scene scene, SceneRefs refs) =>
        refs.AdController = scene.CreateObject("ADController", refs.Managers).AddComponent<ADController>();
}
