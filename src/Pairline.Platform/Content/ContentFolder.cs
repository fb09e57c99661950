using System.Security;
using System.Text;
using Pairline.Files;
using Pairline.Platform.Storage;

namespace Pairline.Platform.Content;

/// <summary>The game's shipped content (levels, fonts, sounds, sprites), copied next to the program.</summary>
public sealed class ContentFolder(string root)
{
    public string Root { get; } = root;

    public static ContentFolder Default() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Text assets of a folder in file-name order; nothing is read yet.</summary>
    public List<TextAsset> TextAssets(string relativeFolder, string pattern = "*.txt")
    {
        var dir = PathOf(relativeFolder);
        var list = new List<TextAsset>();
        if (!Directory.Exists(dir))
        {
            return list;
        }

        var files = Directory.GetFiles(dir, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            list.Add(new TextAsset(f));
        }

        return list;
    }
}

/// <summary>
/// A packaged text file, read when asked for and only through <see cref="TryReadText"/>: content ships with the game
/// but sits where anyone can change it, so a bad file costs its reader one refusal, never the start.
/// </summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string path) => this.Path = path;

    private TextAsset(string name, string text)
    {
        Path = name;
        _text = text;
    }

    public static TextAsset FromText(string name, string text) => new(name, text);

    public string Path { get; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>How many times the file was read from disk; lets tests check laziness.</summary>
    public int ReadCount { get; private set; }

    /// <summary>
    /// Reads the text (from disk on every call: a pack holds its assets for the whole run, so the text is the
    /// caller's to keep or drop), refusing what a plain read would choke on: a missing file or dangling
    /// link, something that is not a regular file (a FIFO would block the reader until a writer comes), a
    /// file over <paramref name="maxBytes"/>, bytes that are not UTF-8, or a file the system won't open.
    /// </summary>
    public bool TryReadText(int maxBytes, out string text, out string? error)
    {
        text = "";
        error = null;
        if (_text != null)
        {
            text = _text;
            return true;
        }
        ReadCount++;
        try
        {
            error = RegularFile.Read(Path, maxBytes, out var bytes, out var problem) == FileRead.Read ? Decode(bytes, out text) : problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            error = "cannot be read (" + e.Message + ")";
        }
        if (error != null)
        {
            text = "";
            return false;
        }
        return true;
    }

    private static string? Decode(ReadOnlySpan<byte> bytes, out string text)
    {
        text = "";
        if (bytes.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }

        try
        {
            text = StrictUtf8.GetString(bytes);
            return null;
        }
        catch (DecoderFallbackException)
        {
            return "not UTF-8 text";
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
}
