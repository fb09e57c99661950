using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using GameScene = Pairline.Platform.Engine.Scene;

namespace Pairline.Scenes;

/// <summary>The daily scratch card, the PayPal bubble bonus, and the bubble toy with its way in.</summary>
public static class BonusFeaturesBuilder
{
    /// <summary>Three bubbles of a cluster, the toy's icon.</summary>
    public static readonly Sprite BubblesIcon = Sprite.Vector("bubbles",
        ShapeOp.Circle(0.34f, 0.36f, 0.26f, Color.FromHex("#4FA8FF")),
        ShapeOp.Circle(0.68f, 0.42f, 0.22f, Color.FromHex("#FF5A6E")),
        ShapeOp.Circle(0.5f, 0.74f, 0.2f, Color.FromHex("#FFC93C")),
        ShapeOp.Circle(0.26f, 0.44f, 0.07f, new Color(1, 1, 1, 0.6f)),
        ShapeOp.Circle(0.62f, 0.5f, 0.06f, new Color(1, 1, 1, 0.6f)),
        ShapeOp.Circle(0.44f, 0.8f, 0.05f, new Color(1, 1, 1, 0.6f)));

    public static void Build(GameScene scene, SceneRefs refs)
    {
        BubbleBonusBuilder.Build(scene, refs);
        var bubbles = BubbleChainBuilder.Build(scene, refs);
        ScratchCardBuilder.Build(scene, refs);

        var open = Ui.IconButton(scene, "BubblesButton", refs.TopBar, new Vector2(318, 0), 100, BubblesIcon, Theme.PanelLight, Color.White);
        open.onClick.AddListener(bubbles.GetComponent<Bonus.BubbleScreen>()!.open);
    }
}
