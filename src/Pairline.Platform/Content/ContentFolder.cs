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
            return list;
        var files = Directory.GetFiles(dir, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
            list.Add(new TextAsset(f));
        return list;
    }
}

/// <summary>A packaged text file, read on first use.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string path) => this.path = path;

    private TextAsset(string name, string text)
    {
        path = name;
        _text = text;
    }

    public static TextAsset FromText(string name, string text) => new(name, text);

    public string path { get; }

    public string name => Path.GetFileNameWithoutExtension(path);

    /// <summary>How many times the file was read from disk; lets tests check laziness.</summary>
    public int ReadCount { get; private set; }

    public string text
    {
        get
        {
            if (_text == null)
            {
                ReadCount++;
                _text = File.ReadAllText(path);
            }
            return _text;
        }
    }
}
