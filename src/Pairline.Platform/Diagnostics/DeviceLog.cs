using System.Globalization;
using System.Text;
using Pairline.Files;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;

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
        {
            return;
        }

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
            Console.Error.WriteLine(Escape($"[Log] Cannot write {_path} ({e.Message}); logging to stderr only."));
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = $"{SystemClock.Shared.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Tag(level)}] {Escape(message)}";
        if (_toStderr)
        {
            Console.Error.WriteLine(line);
        }
        // Start-up writes from the thread that builds the scene while the window opens on the main one.
        lock (_gate)
        {
            if (_writer == null)
            {
                return;
            }

            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
                if (_writer.BaseStream.Length > _maxBytes)
                {
                    Rotate();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _writer = null; // logging must never take the game down
                Console.Error.WriteLine(Escape($"[Log] Writing {_path} failed ({e.Message}); logging to stderr only."));
            }
        }
    }

    /// <summary>
    /// Messages carry outside text (a deep link, a file's complaint): a line break in one would forge a line of its
    /// own, an escape sequence would rewrite the terminal. Control characters are written as escapes instead.
    /// </summary>
    public static string Escape(string message)
    {
        var i = 0;
        while (i < message.Length && !NeedsEscape(message[i]))
        {
            i++;
        }

        if (i == message.Length)
        {
            return message;
        }

        var b = new StringBuilder(message.Length + 16);
        b.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            var c = message[i];
            if (!NeedsEscape(c))
            {
                b.Append(c);
            }
            else if (c == '\n')
            {
                b.Append("\\n");
            }
            else if (c == '\r')
            {
                b.Append("\\r");
            }
            else
            {
                b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
        }
        return b.ToString();
    }

    // C0 and C1 controls and DEL (a tab is only space), and the two characters some viewers break lines at.
    private static bool NeedsEscape(char c) =>
        (c < ' ' && c != '\t') || c is >= '\u007f' and <= '\u009f' || c is '\u2028' or '\u2029';

    private static string Tag(LogLevel l) => l switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };

    // A FIFO, a folder or a device in place of the log is refused, never waited on or written into.
    private void Open() =>
        _writer = new StreamWriter(RegularFile.OpenAppend(_path!)) { AutoFlush = false };

    private void Rotate()
    {
        _writer?.Dispose();
        // The old handle must be closed before this move, since it was opened without delete
        // sharing. Overwriting means just one older log is kept.
        File.Move(_path!, _path + ".1", overwrite: true);
        Open();
    }

    public void Dispose() => _writer?.Dispose();
}
