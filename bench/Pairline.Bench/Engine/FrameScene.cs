/*
 * Builds the headless scene that the frame benchmark and the allocation check step. Build hands
 * Populate to the host, which fills a canvas with rows of cells and hangs the animated components
 * on chosen columns. It then runs 600 frames before returning, so callers measure a scene already
 * in motion.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.UI;

namespace Pairline.Bench.Engine;

/// <summary>
/// A busy screen: 50 panels of 13 cells (image, label, button), 2,000 live UI nodes in all, with 25 pulsing
/// buttons, 25 blinking cells on looping sequences, a few spinners and idle counting labels.
/// </summary>
internal static class FrameScene
{
    public const int Panels = 50;
    /// <summary>
    /// Each cell makes three objects, so a panel makes 1 + 13 * 3 = 40 and fifty panels 2,000, plus
    /// the canvas.
    /// </summary>
    public const int CellsPerPanel = 13;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost(Populate);
        // Reach steady state: every pool and list has grown to its working size.
        host.Step(600);
        return host;
    }

    private static void Populate(Scene s)
    {
        var canvas = s.CreateObject("Canvas");
        canvas.RectTransform.SizeDelta = new Vector2(1080, 1920);
        var sprite = Sprite.Rounded(0.2f);
        for (var p = 0; p < Panels; p++)
        {
            var panel = s.CreateObject("Panel" + p, canvas);
            panel.RectTransform.SizeDelta = new Vector2(1000, 36);
            panel.RectTransform.AnchoredPosition = new Vector2(0, 900 - p * 37);
            panel.AddComponent<Image>().Sprite = sprite;
            for (var c = 0; c < CellsPerPanel; c++)
            {
                var cell = s.CreateObject($"Cell{p}.{c}", panel);
                cell.RectTransform.SizeDelta = new Vector2(70, 32);
                // AllocationCheck and FrameBenchmark aim at cell 5 of panel 20 by repeating this
                // arithmetic (x -460 + 76 * 5, y 900 - 37 * 20), so a layout change must reach
                // them too.
                cell.RectTransform.AnchoredPosition = new Vector2(-460 + c * 76, 0);
                cell.AddComponent<Image>().Sprite = sprite;
                var label = s.CreateObject("Label", cell);
                label.AddComponent<Label>().Text = c.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var button = s.CreateObject("Button", cell);
                button.AddComponent<Image>();
                button.AddComponent<Button>().OnClick.AddListener(static () => { });
                if (c == 0 && p % 2 == 0)
                {
                    button.AddComponent<Pulse>().period = 0.4f + p * 0.01f;
                }

                // Odd panels give 25 blinkers, with intervals from 0.105 at panel 1 to 0.345 at
                // panel 49, so their loops run at different paces.
                if (c == 1 && p % 2 == 1)
                {
                    cell.AddComponent<Blinker>().interval = 0.1f + p * 0.005f;
                }

                if (c == 2 && p % 10 == 0)
                {
                    cell.AddComponent<Spinner>();
                }

                if (c == 3 && p % 10 == 0)
                {
                    label.AddComponent<IdleCounter>();
                }
            }
        }
    }
}
