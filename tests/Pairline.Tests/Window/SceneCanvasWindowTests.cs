using System.Runtime.InteropServices;
using Pairline.Bonus;
using Pairline.Desktop;
using Pairline.Platform.Diagnostics;
using Pairline.Tests.Support;
using Raylib_cs;

namespace Pairline.Tests.Window;

/// <summary>
/// The canvas repaints only the regions whose nodes changed; a rectangle drawn short of what a node paints would
/// leave stale pixels behind. Here the game's own renderer draws a play-through frame by frame in a hidden window,
/// and the picture it has built up is held against one drawn whole by a fresh renderer.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class SceneCanvasWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void Repainting_only_what_changed_builds_the_same_picture_as_drawing_it_whole()
    {
        SetEnv("DISPLAY", XDisplay.Ensure(), 1);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Pairline canvas test");
        Assert.True(Raylib.IsWindowReady(), "no GL context");
        try
        {
            var game = new GameHost();
            var host = game.Host;
            host.Step(3);
            using var log = new DeviceLog(null, toStderr: false);
            using var fonts = new FontSet(host.Services.Content.PathOf("fonts"), log);
            using var renderer = new SceneRenderer(host.Scene, fonts, host.Services.Content);
            Assert.True(renderer.UseCanvas(2), "no canvas on this GL");
            var lb = Letterbox.Fit(Width, Height, host.Scene.ScreenSize);
            var partialFrames = 0;
            void Frame()
            {
                host.Step();
                Raylib.BeginDrawing();
                renderer.Draw(lb);
                Raylib.EndDrawing();
                if (renderer.RegionsDrawn > 0)
                {
                    partialFrames++;
                }
            }
            for (var i = 0; i < 30; i++)
            {
                Frame();
            }
            // The bubbles floating: many small moving nodes; then back to the board.
            game.Refs.ScreenManager.Show(BubbleChainBuilder.ScreenId);
            for (var i = 0; i < 60; i++)
            {
                Frame();
            }

            game.Refs.ScreenManager.Back();
            for (var i = 0; i < 60; i++)
            {
                Frame();
            }

            // A stroke along the first line, a cell a frame, back one cell, and let go: the last frames are repaints.
            partialFrames = 0;
            var bot = new LevelBot(host);
            var path = host.Scene.Resolve<Pairline.Progress.GameManager>().ActiveLevelData!.LinePositions![0];
            host.Scene.Input.QueuePointerDown(0, bot.CellCenter(path[0].row, path[0].col));
            Frame();
            for (var k = 1; k < path.Count - 1; k++)
            {
                host.Scene.Input.QueuePointerMove(0, bot.CellCenter(path[k].row, path[k].col));
                Frame();
            }
            host.Scene.Input.QueuePointerMove(0, bot.CellCenter(path[^3].row, path[^3].col));
            Frame();
            host.Scene.Input.QueuePointerUp(0, bot.CellCenter(path[^3].row, path[^3].col));
            for (var i = 0; i < 10; i++)
            {
                Frame();
            }

            Assert.True(partialFrames >= path.Count, $"only {partialFrames} frames of the stroke were repainted in part");
            var built = ReadWindow(renderer, lb);

            using var whole = new SceneRenderer(host.Scene, fonts, host.Services.Content);
            Assert.True(whole.UseCanvas(2));
            var fresh = ReadWindow(whole, lb);
            var differing = 0;
            for (var i = 0; i < built.Length; i++)
            {
                if (built[i] != fresh[i])
                {
                    differing++;
                }
            }
            Assert.True(differing == 0, $"{differing} bytes differ between the repainted picture and the whole one");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One more frame of the renderer (nothing changed for the first), read back from the window.</summary>
    private static unsafe byte[] ReadWindow(SceneRenderer renderer, Letterbox lb)
    {
        Raylib.BeginDrawing();
        renderer.Draw(lb);
        var pixels = Rlgl.ReadScreenPixels(Width, Height);
        var copy = new ReadOnlySpan<byte>(pixels, Width * Height * 4).ToArray();
        Raylib.MemFree(pixels);
        Raylib.EndDrawing();
        return copy;
    }

    // The window library reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable leaves alone.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
