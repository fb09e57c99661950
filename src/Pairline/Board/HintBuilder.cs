/*
 * Assembles the hint button in the slot taken from the scene references, wires its click to the
 * game manager and hands the button back through those references.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Board;

/// <summary>The hint control between undo and reset: a bulb with a video badge, since a hint costs one video.</summary>
public static class HintBuilder
{
    public static void Build(Scene scene, SceneRefs refs, GameManager manager)
    {
        var slot = refs.HintSlot;
        var button = RewardArt.RoundButton(scene, "HintButton", slot, Vector2.Zero, 150, Art.Bulb, Theme.Gold, Theme.BackgroundBottom);
        Ui.Label(scene, "Caption", button.GameObject, new Vector2(0, -112), new Vector2(220, 50), "Hint", 36, Theme.TextDim);
        var badge = Ui.Image(scene, "VideoBadge", button.GameObject, new Vector2(54, 54), new Vector2(64, 64), Art.Circle, Theme.Money);
        Ui.Image(scene, "Icon", badge.GameObject, Vector2.Zero, new Vector2(40, 40), Art.Video, Theme.Text);
        button.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        // No video is charged here: the badge is only a picture, and a click goes straight to
        // ShowHint.
        button.OnClick.AddListener(manager.ShowHint);
        // Set once per Build; a second call would overwrite it while the earlier button stayed in
        // the slot.
        refs.HintButton = button;
    }
}
