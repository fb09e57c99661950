using System.Text.Json;

namespace Pairline.Platform.Services;

/// <summary>Local analytics: events are kept in memory and, when a file is given, appended to it as JSON lines.</summary>
public sealed class RecordingAnalytics(string? jsonLinesPath = null, IClock? clock = null) : IAnalytics
{
    private readonly List<string> _events = new();

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<string> Events => _events;

    public void Initialize()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        LogEvent("analytics_initialized");
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        _events.Add(name);
        if (jsonLinesPath == null)
            return;
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = (clock ?? SystemClock.Shared).Now.ToString("o"),
            ["event"] = name,
            ["params"] = parameters,
        });
        try
        {
            File.AppendAllText(jsonLinesPath, line + "\n");
        }
        catch (IOException)
        {
            // Analytics must never stop the game.
        }
    }
}
