using System.Diagnostics;
using System.Numerics;
using System.Text;
using Pairline.Bonus;
using Pairline.Platform.Storage;
using Pairline.Rewards;

namespace Pairline.Tests.Window;

/// <summary>
/// Runs the real desktop program under an X display (the one in DISPLAY, or a private Xvfb it starts) and drives
/// it with real mouse events through xdotool.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private DesktopProcess(string dataDir, string extraArgs, bool newDay, string? display = null, bool fixedSize = true,
        string? executable = null, NullSoundDevice? sound = null, string? programDir = null)
    {
        DataDir = dataDir;
        // Most tests want the board in view from the first frame: today's scratch card counts as used unless the
        // test asks for a new day.
        if (!newDay)
        {
            new PreferenceStore(Path.Combine(dataDir, "prefs.json")).SetString(ScratchManager.DailyRewardKey,
                DateTime.Now.Date.ToString(PrefValues.DateFormat, System.Globalization.CultureInfo.InvariantCulture));
        }
        Display = display ?? XDisplay.Ensure();
        var size = fixedSize ? $"--width {Width} --height {Height}" : "";
        var args = $"--data-dir \"{dataDir}\" {size} {(sound == null ? "--no-audio" : "")} --screenshot-requests {extraArgs}";
        var psi = new ProcessStartInfo(executable ?? "dotnet", executable != null ? args : $"\"{DesktopDll(programDir)}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = Display;
        sound?.Apply(psi);
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataDir { get; }
    public string Display { get; }
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <param name="display">Another X display than the shared one (a test that takes its display away).</param>
    /// <param name="fixedSize">False lets the window open at the size and place it remembers.</param>
    public static DesktopProcess Start(string dataDir, string extraArgs = "", bool newDay = false, string? display = null, bool fixedSize = true) =>
        new(dataDir, extraArgs, newDay, display, fixedSize);

    /// <summary>Runs with sound through <paramref name="sound"/>, the program in <paramref name="programDir"/> (a copy with other content) or the one beside the tests.</summary>
    public static DesktopProcess StartWithSound(string dataDir, NullSoundDevice sound, string? programDir = null) =>
        new(dataDir, "", newDay: false, sound: sound, programDir: programDir);

    /// <summary>Runs the program for a number of frames and returns its exit code and screenshot.</summary>
    /// <param name="executable">A published build to run instead of the program beside the tests.</param>
    public static (int exitCode, PngImage shot, string output) RunFrames(string dataDir, int frames, string? executable = null)
    {
        var shot = Path.Combine(dataDir, "frames.png");
        using var p = new DesktopProcess(dataDir, $"--frames {frames} --screenshot \"{shot}\"", newDay: false, executable: executable);
        if (!p._process.WaitForExit(60_000))
        {
            throw new TimeoutException("the window did not finish its frames in time\n" + p.Output);
        }

        p._process.WaitForExit();
        Assert.True(File.Exists(shot), "no screenshot was written\n" + p.Output);
        return (p._process.ExitCode, PngImage.Load(shot), p.Output);
    }

    /// <summary>Waits until the window exists and has drawn, by asking for a first screenshot.</summary>
    public PngImage WaitReady() => Screenshot("ready");

    /// <summary>Polls <paramref name="condition"/> until it holds; fails with <paramref name="what"/> and the game's output.</summary>
    public void WaitUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"timed out waiting for {what}\n{Output}");
            }

            if (_process.HasExited && !condition())
            {
                throw new InvalidOperationException($"the game exited while waiting for {what}\n{Output}");
            }

            Thread.Sleep(50);
        }
    }

    /// <summary>Takes screenshots until one shows what <paramref name="shows"/> looks for, and returns it.</summary>
    public PngImage ScreenshotWhen(string name, Func<PngImage, bool> shows, string what, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var shot = Screenshot(name);
            if (shows(shot))
            {
                return shot;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"the window never showed {what}\n{Output}");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Screenshots until two in a row are the same picture: whatever was moving has come to rest.</summary>
    public PngImage ScreenshotSettled(string name, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        var last = Screenshot(name);
        while (true)
        {
            Thread.Sleep(150);
            var shot = Screenshot(name);
            if (shot.SameAs(last))
            {
                return shot;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"the window never came to rest ({name})\n{Output}");
            }

            last = shot;
        }
    }

    /// <summary>Clicks, waits for the picture to change, and returns it once it has come to rest.</summary>
    public PngImage ClickAndSettle(Vector2 windowPos, string name)
    {
        var before = Screenshot(name + "-before");
        Click(windowPos);
        ScreenshotWhen(name, s => !s.SameAs(before), "a change after the click at " + windowPos);
        return ScreenshotSettled(name);
    }

    /// <summary>Text of a file in the data folder ("" while it does not exist).</summary>
    public string DataFile(string relative)
    {
        var path = Path.Combine(DataDir, relative);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (IOException)
        {
            return ""; // being replaced this instant
        }
    }

    public string Log => DataFile(Path.Combine("logs", "pairline.log"));

    /// <summary>Waits for the process to end by itself and returns its exit code.</summary>
    public int WaitForExit(double seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            throw new TimeoutException("the game did not exit\n" + Output);
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public PngImage Screenshot(string name)
    {
        var target = Path.Combine(DataDir, name + ".png");
        if (File.Exists(target))
        {
            File.Delete(target);
        }

        var request = Path.Combine(DataDir, "screenshot.request");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException("the game exited early\n" + Output);
            }

            if (!File.Exists(request) && !File.Exists(target))
            {
                File.WriteAllText(request, target);
            }

            Thread.Sleep(100);
            if (File.Exists(target))
            {
                return PngImage.Load(target);
            }
        }
        throw new TimeoutException("no screenshot\n" + Output);
    }

    /// <summary>Window id of the game window (for xdotool).</summary>
    public string WindowId()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            var id = XDisplay.Run("xdotool", "search --name ^Pairline$", Display).Trim();
            if (id.Length > 0)
            {
                return id.Split('\n')[0];
            }

            Thread.Sleep(200);
        }
        throw new TimeoutException("the game window never appeared\n" + Output);
    }

    public void MouseMove(Vector2 windowPos) =>
        XDisplay.Run("xdotool", $"mousemove --window {WindowId()} {(int)windowPos.X} {(int)windowPos.Y}", Display);

    public void MouseDown() => XDisplay.Run("xdotool", "mousedown 1", Display);

    public void MouseUp() => XDisplay.Run("xdotool", "mouseup 1", Display);

    /// <summary>Presses at the first point, moves through the others a few frames apart, releases at the last.</summary>
    public void DragThrough(IReadOnlyList<Vector2> windowPoints, int pauseMs = 40)
    {
        MouseMove(windowPoints[0]);
        Thread.Sleep(pauseMs);
        MouseDown();
        Thread.Sleep(pauseMs);
        foreach (var p in windowPoints)
        {
            MouseMove(p);
            Thread.Sleep(pauseMs);
        }
        MouseUp();
        Thread.Sleep(pauseMs);
    }

    /// <summary>Press and release in one go, well within a frame, as a touchpad's tap-to-click does.</summary>
    public void Tap(Vector2 windowPos) =>
        XDisplay.Run("xdotool", $"mousemove --window {WindowId()} {(int)windowPos.X} {(int)windowPos.Y} click 1", Display);

    /// <summary>Holds a key for a few frames (a press and release in one poll would not be seen).</summary>
    public void KeyPress(string key)
    {
        // One look-up: a key that quits the game closes the window before the release.
        var id = WindowId();
        XDisplay.Run("xdotool", "keydown --window " + id + " " + key, Display);
        Thread.Sleep(120);
        XDisplay.Run("xdotool", "keyup --window " + id + " " + key, Display);
        Thread.Sleep(60);
    }

    /// <summary>Turns the mouse wheel over a point: positive notches away from the user (scroll up), negative towards.</summary>
    public void Wheel(Vector2 windowPos, int notches) =>
        XDisplay.Run("xdotool", $"mousemove --window {WindowId()} {(int)windowPos.X} {(int)windowPos.Y} click --repeat {Math.Abs(notches)} --delay 30 {(notches > 0 ? 4 : 5)}", Display);

    public void Click(Vector2 windowPos)
    {
        MouseMove(windowPos);
        Thread.Sleep(60);
        MouseDown();
        Thread.Sleep(60);
        MouseUp();
        Thread.Sleep(60);
    }

    /// <summary>Waits for the game to end by itself; true when it did within the time.</summary>
    public bool WaitForExit(int milliseconds) => _process.WaitForExit(milliseconds);

    /// <summary>Asks the game to quit as the window manager would, and waits for the orderly exit.</summary>
    public int Terminate()
    {
        if (!_process.HasExited)
        {
            XDisplay.Run("kill", $"-TERM {_process.Id}", Display);
            if (!_process.WaitForExit(30_000))
            {
                _process.Kill(true);
            }
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(true);
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }

    /// <summary>Runs the program with these arguments, as given, for a start that ends on its own; fails after 30 s.</summary>
    public static (int exitCode, string output) RunToExit(params string[] args) => RunToExitOn(null, args);

    /// <summary>As <see cref="RunToExit"/>, with an X display to open the window on.</summary>
    public static (int exitCode, string output) RunToExitOn(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        psi.ArgumentList.Add(DesktopDll());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end on its own: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string DesktopDll(string? programDir = null)
    {
        // The test project references the desktop program, so it sits next to the tests with its content.
        var dll = Path.Combine(programDir ?? AppContext.BaseDirectory, "Pairline.Desktop.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("the desktop program is missing from the test output", dll);
        }

        return dll;
    }
}
