/*
 * Runs the game as a separate process on an X display and judges it from outside, by screenshot
 * pixels, window geometry, exit codes, log text and the files left in its data folder. Where a
 * test has to hit something on screen, it first builds the same scene headlessly and maps canvas
 * positions to window pixels through Letterbox, so a click lands only if the real window has the
 * size the mapping was made for. Every test works in its own temp folder, and those about a
 * remembered window either write settings.json before the start or run the game twice on one
 * folder. Waits poll for a visible result, because the process draws and saves in its own time.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Pairline.Board;
using Pairline.Desktop;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>The window as a desktop player meets it: quick taps, fullscreen, a remembered place, a lost display.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests
{
    /// <summary>
    /// Gives the settings button and the cells of the active level's first solution line in window
    /// pixels. They hold only for a window of DesktopProcess.Width by Height; a test that opens
    /// another size must do its own mapping.
    /// </summary>
    private static (Vector2 gear, List<Vector2> firstLine) Layout()
    {
        SceneRefs refs = null!;
        var host = new HeadlessHost(s => refs = GameSceneBuilder.Build(s));
        host.Step(3);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        var bot = new LevelBot(host);
        // The first solution line is a legal stroke, so dragging through it counts as one move,
        // which the save tests look for as "num_moves":1.
        var path = host.Scene.FindObjectOfType<GameManager>()!.ActiveLevelData!.LinePositions![0];
        return (lb.ScreenToWindow(HeadlessHost.CenterOf(refs.SettingsButton.GameObject)),
            path.Select(c => lb.ScreenToWindow(bot.CellCenter(c.row, c.col))).ToList());
    }

    [Fact]
    public void A_tap_that_presses_and_releases_between_two_frames_still_clicks()
    {
        var (gear, _) = Layout();
        var dir = Directory.CreateTempSubdirectory("pairline-tap-").FullName;
        using var p = DesktopProcess.Start(dir);
        var closed = p.WaitReady();
        // The window rests between frames now: the tap both wakes it and must not be lost.
        Thread.Sleep(300);
        p.Tap(gear);
        // Pixel (270, 470) lies near the middle of the 540 x 960 window, where the dialog opens,
        // so a change from the earlier shot there means the tap was handled.
        p.ScreenshotWhen("open", s => s[270, 470] != closed[270, 470], "the settings dialog after a tap");
        Assert.Equal(0, p.Terminate());
        // Opened with --width/--height: that size was for this run, not one to remember.
        Assert.DoesNotContain(WindowPlacement.KeyWidth, p.DataFile("settings.json"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_one_is_running_and_quits_without_touching_it()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-two-copies-").FullName;
        using var p = DesktopProcess.Start(dir);
        p.WaitReady();

        // The second copy gets the same display and folder as the first, and must end by itself
        // with its own exit code.
        var (code, output) = DesktopProcess.RunToExitOn(p.Display, "--data-dir", dir, "--no-audio");
        Assert.Equal(ExitCodes.DataFolderInUse, code);
        Assert.Contains($"Pairline is already running on the data folder {dir}", output, StringComparison.Ordinal);
        // The first copy goes on writing its log; the second never reached it.
        Assert.Single(p.Log.Split('\n'), l => l.Contains("Pairline starting", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, "*.bad-*"));
        // The refusal must leave the first copy running, and the clean exit code that follows
        // shows it still shuts down normally.
        Assert.False(p.HasExited);
        Assert.Equal(0, p.Terminate());

        // Once the first has gone, however it went, the folder is free again.
        var (again, _, shown) = DesktopProcess.RunFrames(dir, 5);
        Assert.True(again == 0, shown);
    }

    [Fact]
    public void FIFOs_in_place_of_every_data_file_and_the_log_hold_up_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-fifos-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "logs"));
        string[] names = ["save.json", "prefs.json", "settings.json", "remote-config.json", "attribution.json", "advertising-id.txt",
            "analytics.jsonl", Path.Combine("logs", "pairline.log")];
        foreach (var name in names)
        {
            // Opening a FIFO for reading normally blocks until someone opens it for writing, so a
            // plain read of one of these would hang the start. Waiting for mkfifo makes sure the
            // FIFO is in place before the game looks.
            System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, name)).WaitForExit();
        }

        using var p = DesktopProcess.Start(dir, "--frames 20", newDay: true);
        // The 60 second limit turns a hang into a failed test that shows the program's output.
        Assert.True(p.WaitForExit(60.0) == 0, p.Output);

        // Each data file read at start was set aside and written afresh; the log and analytics stayed FIFOs, unused.
        foreach (var name in new[] { "save.json", "prefs.json", "settings.json", "advertising-id.txt" })
        {
            // The length is what proves the replacement: a FIFO also exists under that name, but
            // its length is zero.
            Assert.True(File.Exists(Path.Combine(dir, name)) && new FileInfo(Path.Combine(dir, name)).Length > 0, name + "\n" + p.Output);
        }

        Assert.Contains("logging to stderr only", p.Output, StringComparison.Ordinal);
        Assert.Contains("[Settings] settings.json unreadable (empty, or not a regular file)", p.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_carries_the_game_title_and_its_icon()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-icon-").FullName;
        using var p = DesktopProcess.Start(dir);
        p.WaitReady();
        var id = p.WindowId();
        // The quotes are part of what xprop prints, so the match needs the whole title and not
        // just a longer one containing the word.
        Assert.Contains("\"Pairline\"", XDisplay.Run("xprop", $"-id {id} WM_NAME", p.Display));
        // xprop draws the icon it finds; an icon-less window has no such property.
        var icon = XDisplay.Run("xprop", $"-id {id} _NET_WM_ICON", p.Display);
        Assert.Contains($"Icon ({WindowIcon.Size} x {WindowIcon.Size})", icon);
        Assert.Equal(0, p.Terminate());
    }

    [Fact]
    public void F11_fills_the_screen_and_back_and_the_next_run_opens_where_the_window_was_left()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-fullscreen-").FullName;
        // With fixedSize false the window takes its size and place from settings.json and writes
        // them back, which the remembered-window tests depend on.
        using (var p = DesktopProcess.Start(dir, fixedSize: false))
        {
            p.WaitReady();
            var id = p.WindowId();
            XDisplay.Run("xdotool", $"windowmove {id} 130 40", p.Display);
            // The move takes effect some time after xdotool returns. Pressing F11 earlier could
            // make the game remember the old place.
            p.WaitUntil(() => Geometry(p, id).x == 130, "the window to move");

            Key(p, id, "F11");
            var full = p.ScreenshotWhen("full", s => s.Width == 1280 && s.Height == 1024, "the whole screen");
            // Letterboxed: the canvas keeps its shape in the middle; the sides are the letterbox colour.
            FirstFrameWindowTests.AssertNear((8, 10, 26), full[40, 500], 4);
            // At 1024 pixels high the 9:16 canvas is 576 wide, leaving bars of (1280 - 576) / 2 =
            // 352 on each side. So x = 40 is in the left bar and x = 640 is in the middle of the
            // canvas.
            Assert.NotEqual(full[40, 500], full[640, 500]);

            Key(p, id, "F11");
            p.ScreenshotWhen("windowed", s => s.Width == DesktopProcess.Width && s.Height == DesktopProcess.Height, "the window again");
            // The screenshot proves only the size; this also waits for the position to return to
            // 130, 40.
            p.WaitUntil(() => Geometry(p, id) == (130, 40, DesktopProcess.Width, DesktopProcess.Height), "the window back in its place");
            // The run ends in fullscreen on purpose: the file must then hold the fullscreen flag
            // together with the windowed place, not the place of the screen-filling window.
            Key(p, id, "F11");
            p.ScreenshotWhen("full-again", s => s.Width == 1280, "the whole screen again");
            Assert.Equal(0, p.Terminate());
        }
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!;
        // An x of 130 rather than 0 shows that fullscreen did not overwrite the windowed position.
        Assert.Equal(130, (int)settings[WindowPlacement.KeyX]!);
        Assert.True((bool)settings[WindowPlacement.KeyFullscreen]!);

        // Fullscreen comes back; leaving it returns to the remembered place and size.
        using (var p = DesktopProcess.Start(dir, fixedSize: false))
        {
            p.ScreenshotWhen("restored-full", s => s.Width == 1280 && s.Height == 1024, "fullscreen restored");
            var id = p.WindowId();
            Key(p, id, "F11");
            p.WaitUntil(() => Geometry(p, id) == (130, 40, DesktopProcess.Width, DesktopProcess.Height), "the remembered place");
            Assert.Equal(0, p.Terminate());
        }
    }

    [Fact]
    public void The_fullscreen_switch_in_settings_fills_the_screen_and_is_remembered()
    {
        SceneRefs refs = null!;
        var host = new HeadlessHost(s =>
        {
            // Set before the scene is built, so the settings panel is built with fullscreen
            // already available, as in the desktop window.
            s.Application.FullScreenAvailable = true;
            refs = GameSceneBuilder.Build(s);
        });
        host.Step(3);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        var settings = refs.SettingsPanel.GetComponent<Pairline.Bonus.SetingsController>()!;
        var gear = lb.ScreenToWindow(HeadlessHost.CenterOf(refs.SettingsButton.GameObject));
        // The switch's position is read without opening the panel in the headless scene; only the
        // real window gets the clicks.
        var toggle = lb.ScreenToWindow(HeadlessHost.CenterOf(settings.fullscreenToggle!.GameObject));

        var dir = Directory.CreateTempSubdirectory("pairline-fullscreen-switch-").FullName;
        using (var p = DesktopProcess.Start(dir, fixedSize: false))
        {
            var closed = p.WaitReady();
            p.Click(gear);
            // The switch can be clicked only once the dialog shows. This shot also serves the
            // width check below, which proves that the switch, not opening the dialog, made the
            // window fill the screen.
            var open = p.ScreenshotWhen("open", s => s[270, 470] != closed[270, 470], "the settings dialog");
            p.Click(toggle);
            p.ScreenshotWhen("full", s => s.Width == 1280 && s.Height == 1024, "the whole screen");
            Assert.Equal(0, p.Terminate());
            Assert.True(open.Width == DesktopProcess.Width, "the dialog was opened in the window");
        }
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!;
        Assert.True((bool)stored[WindowPlacement.KeyFullscreen]!);
    }

    [Fact]
    public void A_scaled_display_opens_the_window_in_its_units_drawn_in_full_pixels_and_clicks_land()
    {
        SceneRefs refs = null!;
        var host = new HeadlessHost(s => refs = GameSceneBuilder.Build(s));
        host.Step(3);
        // Twice the default window in real pixels: the canvas at its own resolution, one pixel per canvas unit.
        var lb = Letterbox.Fit(2 * DesktopProcess.Width, 2 * DesktopProcess.Height, host.Scene.ScreenSize);
        var gear = lb.ScreenToWindow(HeadlessHost.CenterOf(refs.SettingsButton.GameObject));

        var dir = Directory.CreateTempSubdirectory("pairline-hidpi-").FullName;
        // The screen is larger than 1080 x 1920, so the doubled window fits and is not cut down.
        var (display, xvfb) = XDisplay.StartXvfb("2400x2400x24");
        try
        {
            // What a desktop set to 200 % tells its programs.
            using var scaled = XDisplay.SetResources(display, "Xft.dpi:\t192\n");
            // The resources are set before the game starts, so it finds the scale when it opens
            // its window.
            using var p = DesktopProcess.Start(dir, display: display, fixedSize: false);
            var closed = p.ScreenshotWhen("ready", s => s.Width == 1080 && s.Height == 1920, "a window of 1080 x 1920");
            p.Click(gear);
            // The same spot as (270, 470) in the default window, with both coordinates doubled.
            p.ScreenshotWhen("open", s => s[540, 940] != closed[540, 940], "the settings dialog after a click on the gear");
            Assert.Equal(0, p.Terminate());
        }
        finally
        {
            XDisplay.Stop(xvfb);
        }
    }

    [Theory]
    [InlineData(144)]
    [InlineData(192)]
    public void A_first_run_on_a_scaled_display_too_small_for_the_window_opens_whole_on_screen_in_the_games_shape(int dpi)
    {
        // The folder is empty, so no remembered size plays a part and the window is fitted from
        // the default.
        var dir = Directory.CreateTempSubdirectory("pairline-scaled-fit-").FullName;
        var (display, xvfb) = XDisplay.StartXvfb("1280x1024x24");
        try
        {
            // 150 % and 200 %: the default window in the display's units (810 x 1440, 1080 x 1920) is taller than the screen.
            using var scaled = XDisplay.SetResources(display, $"Xft.dpi:\t{dpi}\n");
            using var p = DesktopProcess.Start(dir, display: display, fixedSize: false);
            var shot = p.ScreenshotWhen("ready", s => s.Height == 1024, "a window as tall as the screen");
            // Full height is 1024, the width follows as 1024 * 9 / 16 = 576, and centring gives x
            // = (1280 - 576) / 2 = 352. Both scales must end at the same rectangle.
            Assert.Equal((352, 0, 576, 1024), Geometry(p, p.WindowId()));
            // 9:16 like the canvas: no letterbox bars, the bottom of the canvas (the banner's row) is in the picture.
            Assert.Equal(576, shot.Width);
            // This pixel at the left edge, half way down, would have the letterbox colour if there
            // were side bars; the next one, at the middle of the bottom edge, would have it if
            // there were a bar below.
            Assert.NotEqual((8, 10, 26), (shot[2, 512].r, shot[2, 512].g, shot[2, 512].b));
            Assert.NotEqual((8, 10, 26), (shot[288, 1021].r, shot[288, 1021].g, shot[288, 1021].b));
            Assert.Equal(0, p.Terminate());
        }
        finally
        {
            XDisplay.Stop(xvfb);
        }
    }

    [Fact]
    public void A_remembered_window_too_big_for_the_screen_is_cut_to_the_games_shape_and_moved_onto_it()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-toobig-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"Window.X\": 100, \"Window.Y\": 60, \"Window.Width\": 1500, \"Window.Height\": 2000}");
        using var p = DesktopProcess.Start(dir, fixedSize: false);
        p.WaitReady();
        // The size is cut to 576 x 1024. x stays 100, since 100 + 576 = 676 fits in 1280, but y
        // goes from 60 to 0, since 60 + 1024 would pass the bottom of the 1024 high screen.
        Assert.Equal((100, 0, 576, 1024), Geometry(p, p.WindowId()));
        Assert.Equal(0, p.Terminate());
    }

    [Theory]
    [InlineData(-5, 960)]
    [InlineData(2147483647, 2147483647)]
    public void A_damaged_remembered_size_opens_a_window_instead_of_crashing(long width, long height)
    {
        var dir = Directory.CreateTempSubdirectory("pairline-badsize-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            $"{{\"Window.X\": 100, \"Window.Y\": 60, \"Window.Width\": {width}, \"Window.Height\": {height}}}");
        var shot = Path.Combine(dir, "frames.png");
        // The frame limit ends the run by itself, so exit code 0 covers opening, drawing and
        // closing, and the screenshot's size stands for the window's.
        using var p = DesktopProcess.Start(dir, $"--frames 10 --screenshot \"{shot}\"", fixedSize: false);
        Assert.Equal(0, p.WaitForExit(60.0));
        var png = PngImage.Load(shot);
        // Any size from half the default (270 x 480) up to the whole screen (1280 x 1024) is
        // accepted; the exact fallback is left open.
        Assert.InRange(png.Width, 270, 1280);
        Assert.InRange(png.Height, 480, 1024);
    }

    [Fact]
    public void A_window_remembered_on_a_monitor_that_is_gone_opens_on_screen()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-offscreen-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"Window.X\": 4000, \"Window.Y\": -3000, \"Window.Width\": 5000, \"Window.Height\": 900, \"Window.Fullscreen\": false}");
        using var p = DesktopProcess.Start(dir, fixedSize: false);
        p.WaitReady();
        var (x, y, w, h) = Geometry(p, p.WindowId());
        Assert.InRange(w, 270, 1280);
        // A height of 900 fits the screen and is kept, while the width of 5000 has to shrink.
        Assert.Equal(900, h);
        // The upper bounds allow for the window's size, so the whole window must be on screen and
        // not just its corner; with a height of 900, y may be at most 124.
        Assert.InRange(x, 0, 1280 - w);
        Assert.InRange(y, 0, 1024 - h);
        Assert.Equal(0, p.Terminate());
    }

    [Fact]
    public void A_window_destroyed_from_outside_saves_logs_and_quits_in_order()
    {
        var (_, line) = Layout();
        var dir = Directory.CreateTempSubdirectory("pairline-windowclose-").FullName;
        // The stored size equals the default one, so the stroke from Layout lands on the right
        // cells although the size is not fixed on the command line.
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"Window.X\": 100, \"Window.Y\": 50, \"Window.Width\": 540, \"Window.Height\": 960}");
        using var p = DesktopProcess.Start(dir, fixedSize: false);
        p.WaitReady();
        p.DragThrough(line);
        XDisplay.Run("xdotool", $"windowclose {p.WindowId()}", p.Display);

        // Losing the window has an exit code of its own, unlike the 0 of a normal end.
        Assert.Equal(4, p.WaitForExit());
        Assert.Contains("The game window was destroyed; saving and quitting", p.Log);
        Assert.Contains("Pairline closed", p.Log);
        Assert.Contains("\"num_moves\":1", p.DataFile("save.json"));
        // A window that is gone has no place to remember: the last one stays.
        var stored = JsonNode.Parse(p.DataFile("settings.json"))!;
        // These are the values written before the start, so saving on the way out must not replace
        // them with the geometry of a destroyed window.
        Assert.Equal((100, 50, 540), ((int)stored[WindowPlacement.KeyX]!, (int)stored[WindowPlacement.KeyY]!, (int)stored[WindowPlacement.KeyWidth]!));
    }

    [Fact]
    public void A_display_that_goes_away_is_logged_and_the_game_is_saved_first()
    {
        var (_, line) = Layout();
        var dir = Directory.CreateTempSubdirectory("pairline-display-gone-").FullName;
        // The test kills this display, so it needs a server of its own.
        var (display, xvfb) = XDisplay.StartXvfb();
        try
        {
            using var p = DesktopProcess.Start(dir, display: display);
            p.WaitReady();
            p.DragThrough(line);
            // Waits for a picture after the drag, so the game has had the chance to take in the
            // stroke before the display goes.
            p.WaitUntil(() => p.Screenshot("line") is not null, "a frame after the stroke");
            XDisplay.Stop(xvfb);

            // Only failure is required here, not a particular code; the log lines and the save
            // file show that the shutdown still went in order.
            Assert.NotEqual(0, p.WaitForExit());
            Assert.Contains("The connection to the display was lost; saving and quitting", p.Log);
            Assert.Contains("Pairline closed (display lost)", p.Log);
            Assert.Contains("\"num_moves\":1", p.DataFile("save.json"));
        }
        finally
        {
            // Covers a failure before the stop above. When the test passes this is a second stop
            // of the same server, which Stop has to accept.
            XDisplay.Stop(xvfb);
        }
    }

    /// <summary>
    /// Sends a key as a keyboard would: without a window argument xdotool types into whatever has
    /// the focus, so the focus is set first and --sync waits until it has arrived.
    /// </summary>
    private static void Key(DesktopProcess p, string id, string key)
    {
        XDisplay.Run("xdotool", $"windowfocus --sync {id}", p.Display);
        XDisplay.Run("xdotool", $"key {key}", p.Display);
    }

    /// <summary>
    /// Reads the window's place and size from xdotool's NAME=value lines. Every value is parsed as
    /// an integer, and a missing name throws, so the window must still exist when this is called.
    /// </summary>
    private static (int x, int y, int width, int height) Geometry(DesktopProcess p, string id)
    {
        // "X=130\nY=40\nWIDTH=540\nHEIGHT=960\n..." with --shell
        var values = XDisplay.Run("xdotool", $"getwindowgeometry --shell {id}", p.Display)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }
}
