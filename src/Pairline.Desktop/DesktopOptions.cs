using System.CommandLine;
using System.Globalization;
using Pairline.Platform.Storage;

namespace Pairline.Desktop;

/// <summary>Command-line options of the desktop program (all optional; players just run it).</summary>
public sealed class DesktopOptions
{
    /// <summary>Widest or tallest window asked for or remembered; past any monitor, and well inside what GL can draw.</summary>
    public const int MaxSide = 16384;

    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string? DataDir { get; set; }

    /// <summary>Quit after this many frames (tests).</summary>
    public int? Frames { get; set; }

    /// <summary>Write a screenshot at the end of the run (with --frames) or at quit.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Runs uncapped for this many seconds and prints the frame rate.</summary>
    public float? MeasureFps { get; set; }

    /// <summary>A window that only clears itself, the baseline: uncapped with --measure-fps, else at the 60 fps cap.</summary>
    public bool Bare { get; set; }

    public bool NoAudio { get; set; }

    /// <summary>--width/--height were given: they win over the remembered size, and fullscreen is not restored.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Smooth shape edges (a supersampled canvas, or a 4× window where there is none); --no-msaa to compare.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Lets a test ask for screenshots mid-run (screenshot.request in the data folder); off for players.</summary>
    public bool ScreenshotRequests { get; set; }

    /// <summary>A deferred deep link the attribution service reports after start, as if the install came through it.</summary>
    public string? DeepLink { get; set; }

    /// <summary>The options, or the errors that refuse the command line (each one line) and the usage text to show.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out IReadOnlyList<string> errors, out bool helpAsked)
    {
        var line = new CommandLine();
        // Response files (@name) are a tool's convenience; here an argument starting with @ is just a value.
        var parse = line.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var messages = new List<string>();
        foreach (var error in parse.Errors)
        {
            messages.Add(error.Message);
        }

        errors = messages;
        helpAsked = parse.Action is System.CommandLine.Help.HelpAction;
        if (errors.Count > 0 || helpAsked)
        {
            return null;
        }

        var o = new DesktopOptions
        {
            DataDir = parse.GetValue(line.DataDir),
            Frames = parse.GetValue(line.Frames),
            ScreenshotPath = parse.GetValue(line.Screenshot),
            MeasureFps = parse.GetValue(line.MeasureFps),
            Bare = parse.GetValue(line.Bare),
            NoAudio = parse.GetValue(line.NoAudio),
            Msaa = !parse.GetValue(line.NoMsaa),
            ScreenshotRequests = parse.GetValue(line.ScreenshotRequests),
            DeepLink = parse.GetValue(line.DeepLink),
        };
        if (parse.GetValue(line.Width) is { } w)
        {
            (o.Width, o.SizeGiven) = (w, true);
        }

        if (parse.GetValue(line.Height) is { } h)
        {
            (o.Height, o.SizeGiven) = (h, true);
        }

        return o;
    }

    /// <summary>Every option the program takes, as the usage text lists them.</summary>
    public static string Usage()
    {
        var help = new StringWriter();
        new CommandLine().Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = help });
        return help.ToString();
    }

    private sealed class CommandLine
    {
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            Description = "Data folder to use instead of the player's own (tests, portable installs).",
            HelpName = "DIR",
            // A blank folder would quietly mean the player's own.
            CustomParser = r =>
            {
                var value = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
                if (DataFolder.IsFolderOption(value))
                {
                    return value;
                }

                r.AddError(DataFolder.BlankOption);
                return null;
            },
        };
        public readonly Option<int?> Width = Whole("--width", "W", "Window width for this run (default 540; the remembered size is left alone).", 1, MaxSide);
        public readonly Option<int?> Height = Whole("--height", "H", "Window height for this run (default 960).", 1, MaxSide);
        public readonly Option<bool> NoMsaa = new("--no-msaa") { Description = "Draw without smoothing shape edges (to compare)." };
        public readonly Option<bool> NoAudio = new("--no-audio") { Description = "No sound device; sounds keep time silently." };
        public readonly Option<int?> Frames = Whole("--frames", "N", "Quit after N frames, every one drawn (tests).", 1, int.MaxValue);
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame (with --frames) as a PNG.", HelpName = "FILE.png" };
        public readonly Option<float?> MeasureFps = Seconds("--measure-fps", "Run uncapped for this many seconds and print the frame rate.");
        public readonly Option<bool> Bare = new("--bare") { Description = "A window that only clears itself: uncapped with --measure-fps, else at the 60 fps cap." };
        public readonly Option<bool> ScreenshotRequests = new("--screenshot-requests") { Description = "Save a frame whenever a PNG path is written into screenshot.request in the data folder (tests)." };
        public readonly Option<string?> DeepLink = new("--deep-link") { Description = "Report this deferred deep link from the attribution service, as if the install came through it.", HelpName = "URL" };
        public readonly RootCommand Root = new("Pairline: join the dots of each colour. All options are optional; players just run it.");

        public CommandLine()
        {
            foreach (var option in new Option[] { DataDir, Width, Height, NoMsaa, NoAudio, Frames, Screenshot, MeasureFps, Bare, ScreenshotRequests, DeepLink })
            {
                Root.Options.Add(option);
            }
        }

        // Parsed here rather than by the library, so a value out of range or past int gets one line saying what fits.
        private static Option<int?> Whole(string name, string helpName, string description, int min, int max) => new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                if (long.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
                {
                    return (int)n;
                }

                r.AddError(max == int.MaxValue ? $"{name} must be a whole number of at least {min}" : $"{name} must be a whole number from {min} to {max}");
                return null;
            },
        };

        private static Option<float?> Seconds(string name, string description) => new(name)
        {
            Description = description,
            HelpName = "SECONDS",
            CustomParser = r =>
            {
                // NaN and infinity parse as numbers, and a run measured for either never ends.
                if (float.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s > 0)
                {
                    return s;
                }

                r.AddError($"{name} must be a number of seconds above 0");
                return null;
            },
        };
    }
}
