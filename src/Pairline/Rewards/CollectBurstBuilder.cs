/*
 * Assembles a collect burst from two objects on a shared layer: a sprite template and a spawner
 * that holds a reference to it. Coins and Notes only choose the art, size and target pill, and
 * Build does the rest. Template and spawner are both left inactive, so the caller decides when the
 * burst starts by activating the returned spawner.
 */
using System.Numerics;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Rewards;

/// <summary>
/// Collect bursts live on their own layer above every popup, so coins still in flight keep flying when the
/// screen that paid them closes.
/// </summary>
public static class CollectBurstBuilder
{
    /// <summary>The first burst's extra sprites; every later burst emits eight.</summary>
    public const int FirstCount = 7;

    /// <summary>
    /// The layer is made on the first call and kept in refs, so later bursts built with the same
    /// refs share it.
    /// </summary>
    public static GameObject Layer(Scene scene, SceneRefs refs)
    {
        if (refs.EffectsLayer != null)
        {
            return refs.EffectsLayer;
        }

        var layer = Ui.Node(scene, "EffectsLayer", refs.Canvas, Vector2.Zero, Vector2.Zero);
        layer.RectTransform.Stretch();
        refs.EffectsLayer = layer;
        return layer;
    }

    public static GameObject Coins(Scene scene, SceneRefs refs, string name, Vector2 pos) =>
        Build(scene, refs, name, pos, Art.Coin, new Vector2(92, 92), refs.CoinPill);

    public static GameObject Notes(Scene scene, SceneRefs refs, string name, Vector2 pos) =>
        Build(scene, refs, name, pos, Art.Banknote, new Vector2(120, 120), refs.PaypalPill);

    public static GameObject Build(Scene scene, SceneRefs refs, string name, Vector2 pos, Sprite sprite, Vector2 size, GameObject target)
    {
        var layer = Layer(scene, refs);
        // Sits on the layer beside the spawner, not under it, so switching the spawner on or off
        // leaves the template inactive.
        var template = Ui.Image(scene, name + "Sprite", layer, Vector2.Zero, size, sprite, Color.White).GameObject;
        template.AddComponent<MoveNote>();
        template.SetActive(false);

        var spawner = Ui.Node(scene, name, layer, pos, new Vector2(10, 10));
        spawner.AddComponent<AudioSource>();
        var s = spawner.AddComponent<NoteSpawnner>();
        s.noteTemplate = template;
        s.target = target;
        s.count = FirstCount;
        s.collect = scene.Audio.LoadClip("coin-collect");
        spawner.SetActive(false);
        return spawner;
    }
}
