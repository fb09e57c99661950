namespace Pairline.Platform.Storage;

/// <summary>Where the game keeps its files: the user's local application data folder + "Pairline", unless told otherwise.</summary>
public static class DataFolder
{
    public const string OptionName = "--data-dir";

    public static string Resolve(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == OptionName && i + 1 < args.Count)
                return Prepare(args[i + 1]);
            if (args[i].StartsWith(OptionName + "=", StringComparison.Ordinal))
                return Prepare(args[i][(OptionName.Length + 1)..]);
        }
        var env = Environment.GetEnvironmentVariable("PAIRLINE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env))
            return Prepare(env);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Prepare(Path.Combine(baseDir, "Pairline"));
    }

    private static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        Directory.CreateDirectory(Path.Combine(full, "logs"));
        return full;
    }
}
