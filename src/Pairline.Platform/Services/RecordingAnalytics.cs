using System.Text.Json;
using Pairline.Files;
using Pairline.Platform.Storage;

namespace Pairline.Platform.Services;

/// <summary>Local analytics: events are kept in memory and, when a file is given, appended to it as JSON lines.</summary>
public sealed class RecordingAnalytics(string? jsonLinesPath = null, IClock? clock = null, ILog? log = null) : IAnalytics
{
    private readonly List<string> _events = new();
    private StreamWriter? _file;

    // Once the file has failed, events stay in memory only: analytics must never stop the game or fill its log.
    private bool _fileFailed;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<string> Events => _events;

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        LogEvent("analytics_initialized");
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        _events.Add(name);
        if (jsonLinesPath == null || _fileFailed)
        {
            return;
        }

        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = (clock ?? SystemClock.Shared).Now.ToString("o"),
            ["event"] = name,
            ["params"] = parameters,
        });
        try
        {
            _file ??= new StreamWriter(RegularFile.OpenAppend(jsonLinesPath));
            _file.Write(line);
            _file.Write('\n');
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _file?.Dispose();
            _file = null;
            log?.Warning($"[Analytics] Cannot write {Path.GetFileName(jsonLinesPath)} ({e.Message}); events of this run are kept in memory only.");
        }
    }
}
