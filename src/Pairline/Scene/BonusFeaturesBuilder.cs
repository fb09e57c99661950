using GameScene = Pairline.Platform.Engine.Scene;

namespace Pairline.Scenes;

/// <summary>The daily scratch card, the PayPal bubble bonus, and the bubble toy's page with its home tile.</summary>
public static class BonusFeaturesBuilder
{
    public static void Build(GameScene scene, SceneRefs refs)
    {
        BubbleBonusBuilder.Build(scene, refs);
        BubbleChainBuilder.Build(scene, refs);
        ScratchCardBuilder.Build(scene, refs);
    }
}
