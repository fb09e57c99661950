using Pairline.Platform.Services;

namespace Pairline.Platform.Storage;

/// <summary>
/// Says once that a file can't be written (a read-only folder, a full disk) and once that it can again, instead of
/// a line per attempt: the preference store writes on every change and would flood the log.
/// </summary>
public sealed class WriteFailureNotice(ILog? log, string prefix, string fileName)
{
    public bool Failing { get; private set; }

    public void Failed(Exception e)
    {
        if (Failing)
        {
            return;
        }

        Failing = true;
        log?.Error($"{prefix} Could not write {fileName} ({e.Message}); playing on, this run's changes are kept in memory until it can be written.");
    }

    public void Succeeded()
    {
        if (!Failing)
        {
            return;
        }

        Failing = false;
        log?.Info($"{prefix} {fileName} is written again.");
    }
}
