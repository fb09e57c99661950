using System.Globalization;
using Pairline.Platform.Storage;

namespace Pairline.Desktop;

/// <summary>Command-line options of the desktop program (all optional; players just run it).</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string? DataDir { get; set; }

    /// <summary>Quit after this many frames (tests).</summary>
    public int? Frames { get; set; }

    /// <summary>Write a screenshot at the end of the run (with --frames) or at quit.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Runs uncapped for this many seconds and prints the frame rate.</summary>
    public float? MeasureFps { get; set; }

    /// <summary>With --measure-fps: a bare loop that only clears the screen, for comparison.</summary>
    public bool Bare { get; set; }

    public bool NoAudio { get; set; }

    /// <summary>--width/--height were given: they win over the remembered size, and fullscreen is not restored.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>4× multisampling for smooth shape edges; --no-msaa to compare.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Lets a test ask for screenshots mid-run (screenshot.request in the data folder); off for players.</summary>
    public bool ScreenshotRequests { get; set; }

    /// <summary>A deferred deep link the attribution service reports after start, as if the install came through it.</summary>
    public string? DeepLink { get; set; }

    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--width": o.Width = int.Parse(Next(), CultureInfo.InvariantCulture); o.SizeGiven = true; break;
                case "--height": o.Height = int.Parse(Next(), CultureInfo.InvariantCulture); o.SizeGiven = true; break;
                case "--no-msaa": o.Msaa = false; break;
                case "--data-dir": o.DataDir = DataFolder.CheckOption(Next()); break;
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--measure-fps": o.MeasureFps = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--bare": o.Bare = true; break;
                case "--no-audio": o.NoAudio = true; break;
                case "--screenshot-requests": o.ScreenshotRequests = true; break;
                case "--deep-link": o.DeepLink = Next(); break;
                default:
                    if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
                        o.DataDir = DataFolder.CheckOption(args[i]["--data-dir=".Length..]);
                    else
                        throw new ArgumentException($"Unknown option {args[i]}");
                    break;
            }
        }
        return o;
    }
}
