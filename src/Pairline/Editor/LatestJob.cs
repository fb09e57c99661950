using Pairline.Platform.Services;

namespace Pairline.Editor;

/// <summary>
/// Work on a worker thread where only the newest request matters: a new request cancels the one running, and a
/// result reaches the main thread (through the scene's queue) only if no newer request came after it. One worker
/// at a time: work that can only stop between its rounds finishes its round while the newest request waits, so a
/// burst of edits never piles up busy threads.
/// </summary>
public sealed class LatestJob<TIn, TOut>(Func<TIn, CancellationToken, TOut> work)
{
    private CancellationTokenSource? running;
    private int generation;
    private bool busy;
    private Action? waiting;

    /// <summary>True from a request until its answer is delivered or it is cancelled.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True while a worker is busy, also with a cancelled request that has not reached a stop yet.</summary>
    public bool IsBusy => busy;

    /// <summary>Starts <paramref name="input"/>; <paramref name="done"/> runs on the main thread with its result, unless a newer request came.</summary>
    public void Request(TIn input, MainThreadQueue queue, Action<TIn, TOut> done, Action<Exception>? failed = null)
    {
        Cancel();
        var mine = generation;
        IsRunning = true;
        var start = () => Start(input, mine, queue, done, failed);
        if (busy)
        {
            waiting = start;
        }
        else
        {
            start();
        }
    }

    /// <summary>Stops the running request; nothing it finds will be delivered.</summary>
    public void Cancel()
    {
        generation++;
        IsRunning = false;
        waiting = null;
        running?.Cancel();
    }

    private void Start(TIn input, int mine, MainThreadQueue queue, Action<TIn, TOut> done, Action<Exception>? failed)
    {
        busy = true;
        var cts = new CancellationTokenSource();
        running = cts;
        var token = cts.Token;
        Task.Run(() =>
        {
            TOut result = default!;
            Exception? error = null;
            try
            {
                result = work(input, token);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
            }
            catch (Exception e)
            {
                error = e;
            }
            queue.Post(() => Finished(cts, mine, input, result, error, token.IsCancellationRequested, done, failed));
        }, CancellationToken.None);
    }

    private void Finished(CancellationTokenSource cts, int mine, TIn input, TOut result, Exception? error, bool cancelled,
        Action<TIn, TOut> done, Action<Exception>? failed)
    {
        busy = false;
        if (ReferenceEquals(running, cts))
        {
            running = null;
        }

        cts.Dispose();
        if (waiting is { } next)
        {
            waiting = null;
            next();
            return;
        }
        // A stale result is dropped: the board it speaks of is gone.
        if (mine != generation || cancelled)
        {
            return;
        }

        IsRunning = false;
        if (error != null)
        {
            failed?.Invoke(error);
        }
        else
        {
            done(input, result);
        }
    }
}
