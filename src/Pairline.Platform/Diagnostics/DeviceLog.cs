using System.Globalization;
using Pairline.Platform.Services;

namespace Pairline.Platform.Diagnostics;

/// <summary>One line per message with time and level, to stderr and to logs/pairline.log (rotated at a size cap).</summary>
public sealed class DeviceLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly string? _path;
    private readonly bool _toStderr;
    private StreamWriter? _writer;

    public DeviceLog(string? logFolder, bool toStderr = true, long maxBytes = 1024 * 1024)
    {
        _toStderr = toStderr;
        _maxBytes = maxBytes;
        if (logFolder == null)
            return;
        _path = Path.Combine(logFolder, "pairline.log");
        try
        {
            Directory.CreateDirectory(logFolder);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder must not stop the game; the log goes on to stderr.
            _writer = null;
            Console.Error.WriteLine($"[Log] Cannot write {_path} ({e.Message}); logging to stderr only.");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = $"{SystemClock.Shared.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Tag(level)}] {message}";
        if (_toStderr)
            Console.Error.WriteLine(line);
        // Start-up writes from the thread that builds the scene while the window opens on the main one.
        lock (_gate)
        {
            if (_writer == null)
                return;
            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
                if (_writer.BaseStream.Length > _maxBytes)
                    Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _writer = null; // logging must never take the game down
                Console.Error.WriteLine($"[Log] Writing {_path} failed ({e.Message}); logging to stderr only.");
            }
        }
    }

    private static string Tag(LogLevel l) => l switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };

    private void Open() =>
        _writer = new StreamWriter(new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };

    private void Rotate()
    {
        _writer?.Dispose();
        File.Move(_path!, _path + ".1", overwrite: true);
        Open();
    }

    public void Dispose() => _writer?.Dispose();
}
