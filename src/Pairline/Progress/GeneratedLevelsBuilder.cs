using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Progress;

/// <summary>The daily puzzle and the endless run: their managers and their tiles on the home page.</summary>
public static class GeneratedLevelsBuilder
{
    /// <summary>A page of a calendar with today's square marked.</summary>
    public static readonly Sprite Calendar = Sprite.Vector("home-calendar",
        ShapeOp.Rounded(0.1f, 0.08f, 0.9f, 0.84f, 0.12f),
        ShapeOp.Rounded(0.16f, 0.14f, 0.84f, 0.62f, 0.06f, Theme.Accent),
        ShapeOp.Capsule(0.3f, 0.78f, 0.3f, 0.95f, 0.09f),
        ShapeOp.Capsule(0.7f, 0.78f, 0.7f, 0.95f, 0.09f),
        ShapeOp.Rounded(0.56f, 0.2f, 0.76f, 0.4f, 0.04f, Theme.Gold));

    /// <summary>A loop that never ends.</summary>
    public static readonly Sprite Infinity = Sprite.Vector("home-infinity",
        ShapeOp.Ring(0.3f, 0.5f, 0.2f, 0.1f),
        ShapeOp.Ring(0.7f, 0.5f, 0.2f, 0.1f));

    public static void Build(Scene scene, SceneRefs refs)
    {
        var daily = scene.CreateObject("DailyPuzzle", refs.Managers).AddComponent<DailyPuzzle>();
        var endless = scene.CreateObject("EndlessPack", refs.Managers).AddComponent<EndlessPack>();

        var dailyTile = HomeMenuBuilder.AddEntry(scene, refs, "DailyEntry", "Daily puzzle", Calendar, daily.Play);
        daily.statusText = Status(scene, dailyTile.GameObject);
        var endlessTile = HomeMenuBuilder.AddEntry(scene, refs, "EndlessEntry", "Endless", Infinity, endless.Play);
        endless.statusText = Status(scene, endlessTile.GameObject);
    }

    /// <summary>A second, quieter line on the tile; the caption moves up to make room.</summary>
    private static Label Status(Scene scene, GameObject tile)
    {
        foreach (var child in tile.Children)
        {
            if (child.Name == "Label")
            {
                child.RectTransform.AnchoredPosition += new Vector2(0, 22);
            }
        }
        return Ui.Label(scene, "Status", tile, new Vector2(60, -36), new Vector2(300, 50), "", 34, Theme.TextDim, TextAlign.Left,
            FontFace.Regular);
    }
}
