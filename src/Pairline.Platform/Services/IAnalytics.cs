/*
 * Contract for logging named events with optional text parameters.
 */
namespace Pairline.Platform.Services;

public interface IAnalytics
{
    bool IsInitialized { get; }

    void Initialize();

    void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null);
}
