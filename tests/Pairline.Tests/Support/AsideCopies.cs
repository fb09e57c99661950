namespace Pairline.Tests.Support;

/// <summary>The copies a reader set aside beside a data file: name.bad-yyyyMMddTHHmmssZ, oldest first.</summary>
public static class AsideCopies
{
    public static string[] Of(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(path)!;
        var files = Directory.GetFiles(dir, System.IO.Path.GetFileName(path) + ".bad-*");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The text of the one copy set aside; fails unless there is exactly one.</summary>
    public static string SingleText(string path) => File.ReadAllText(Assert.Single(Of(path)));
}
