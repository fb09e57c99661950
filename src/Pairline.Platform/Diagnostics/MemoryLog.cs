/*
 * Appends each message to an in-memory list and then hands it to the next log, if one was given;
 * the list grows until it is cleared.
 */
using Pairline.Platform.Services;

namespace Pairline.Platform.Diagnostics;

/// <summary>Keeps every line, for tests; optionally passes them on.</summary>
public sealed class MemoryLog(ILog? next = null) : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// A live view, not a snapshot: a write during its enumeration makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message)
    {
        _lines.Add((level, message));
        next?.Write(level, message);
    }

    public bool Contains(string fragment)
    {
        foreach (var l in _lines)
        {
            if (l.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear() => _lines.Clear();
}
