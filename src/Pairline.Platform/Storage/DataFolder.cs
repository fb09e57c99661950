namespace Pairline.Platform.Storage;

/// <summary>Where the game keeps its files: the user's local application data folder + "Pairline", unless told otherwise.</summary>
public static class DataFolder
{
    public const string OptionName = "--data-dir";

    public static string Resolve(IReadOnlyList<string> args) =>
        Resolve(args, Environment.GetEnvironmentVariable("PAIRLINE_DATA_DIR"),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create));

    /// <summary>
    /// The option's folder as given. A blank one is refused (<see cref="ArgumentException"/>): falling back to the
    /// player's own folder would let a test or a portable install quietly play on the player's progress.
    /// </summary>
    public static string CheckOption(string? value) => IsFolderOption(value) ? value! : throw new ArgumentException(BlankOption);

    /// <summary>True when an option's value names a folder at all.</summary>
    public static bool IsFolderOption(string? value) => !string.IsNullOrWhiteSpace(value);

    public const string BlankOption = OptionName + " needs a folder, and an empty one names none";

    /// <summary>The option wins, then the environment setting, then the user folder. An option with no folder is refused.</summary>
    internal static string Resolve(IReadOnlyList<string> args, string? environmentValue, string? localAppData)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == OptionName)
            {
                return Prepare(CheckOption(i + 1 < args.Count ? args[i + 1] : null));
            }

            if (args[i].StartsWith(OptionName + "=", StringComparison.Ordinal))
            {
                return Prepare(CheckOption(args[i][(OptionName.Length + 1)..]));
            }
        }
        if (!string.IsNullOrWhiteSpace(environmentValue))
        {
            return Prepare(environmentValue);
        }

        var baseDir = localAppData;
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Prepare(Path.Combine(baseDir, "Pairline"));
    }

    private static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
            Directory.CreateDirectory(Path.Combine(full, "logs"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only place still lets the game run: every store then says it can't write and plays on.
            Console.Error.WriteLine(Diagnostics.DeviceLog.Escape($"[DataFolder] Cannot prepare {full} ({e.Message}); the game runs without saving."));
        }
        return full;
    }
}
