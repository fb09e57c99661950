namespace Pairline.Platform.Storage;

/// <summary>
/// Writes one file crash-safely on a worker thread, so flushing it to disk never stalls a frame. The main thread
/// hands over bytes (copied into a reused buffer); a newer hand-over replaces one not yet started, so a slow disk
/// coalesces writes instead of queueing them. Outcomes are collected on the main thread with <see cref="TakeOutcome"/>,
/// which takes no lock: it runs every frame, and a frame that meets the worker inside the lock would wait on the disk
/// (and the runtime allocates the first time a lock is contended).
/// </summary>
public sealed class BackgroundFileWriter : IDisposable
{
    public enum Outcome { None, Written, Failed }

    private readonly string _path;
    private readonly object _gate = new();
    private byte[] _pending = new byte[16 * 1024];
    private int _pendingLength;
    private bool _hasPending;
    private byte[] _working = new byte[16 * 1024];
    private bool _busy;
    private bool _disposed;
    private Thread? _thread;
    private static readonly object WrittenMark = new();

    // Null for no news, WrittenMark, or the exception of a failed write: one field, so one exchange takes both.
    private object? _result;

    public BackgroundFileWriter(string path) => _path = path;

    public string FilePath => _path;

    /// <summary>Queues the bytes to be written; returns at once.</summary>
    public void Submit(ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            if (_pending.Length < bytes.Length)
            {
                _pending = new byte[Math.Max(bytes.Length, _pending.Length * 2)];
            }

            bytes.CopyTo(_pending);
            _pendingLength = bytes.Length;
            _hasPending = true;
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Pairline file writer " + Path.GetFileName(_path) };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything handed over is on disk (or failed); false if the time ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_hasPending || _busy)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>The outcome of the writes finished since the last call (the latest one counts), and its error.</summary>
    public Outcome TakeOutcome(out Exception? failure)
    {
        var result = Interlocked.Exchange(ref _result, null);
        failure = result as Exception;
        return result == null ? Outcome.None : failure == null ? Outcome.Written : Outcome.Failed;
    }

    private void Run()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                while (!_hasPending && !_disposed)
                {
                    Monitor.Wait(_gate);
                }

                if (!_hasPending)
                {
                    return;
                }

                (_working, _pending) = (_pending, _working);
                length = _pendingLength;
                _hasPending = false;
                _busy = true;
            }
            Exception? failure = null;
            try
            {
                AtomicFile.WriteAllBytes(_path, _working.AsSpan(0, length));
            }
            catch (Exception e)
            {
                // Whatever went wrong, the worker lives on and the main thread hears of it.
                failure = e;
            }
            lock (_gate)
            {
                _busy = false;
                Volatile.Write(ref _result, failure ?? WrittenMark);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Lets the worker finish what it holds and end.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
    }
}
