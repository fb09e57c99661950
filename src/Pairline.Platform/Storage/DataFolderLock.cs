namespace Pairline.Platform.Storage;

/// <summary>
/// One copy of the game owns a data folder at a time: two would each write the save from their own memory, and the
/// last to write would take the other's progress back. The lock is pairline.lock in the folder, held open without
/// sharing for the life of the process (an advisory lock on Unix, a share lock on Windows), so the system lets it
/// go however the process ends, a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pairline.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, bool heldElsewhere, string? problem)
    {
        _stream = stream;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>Another copy of the game holds the folder: this one must not play on it.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why no lock could be taken when no other copy holds it (a read-only folder): the game plays on.</summary>
    public string? Problem { get; }

    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1), false, null);
        }
        catch (IOException e) when (IsHeld(e))
        {
            return new DataFolderLock(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A folder the game can't write in has nothing to lose to a second copy; every store already says it can't save.
            return new DataFolderLock(null, false, e.Message);
        }
    }

    // The system's "in use" answer, not a failure to make the file: EWOULDBLOCK from flock on Linux (11) and macOS
    // (35), a sharing or lock violation on Windows.
    private static bool IsHeld(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => _stream?.Dispose();
}
