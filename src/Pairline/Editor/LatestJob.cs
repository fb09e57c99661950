using Pairline.Platform.Services;

namespace Pairline.Editor;

/// <summary>
/// Work on a worker thread where only the newest request matters: a new request cancels the one running, and a
/// result reaches the main thread (through the scene's queue) only if no newer request came after it.
/// </summary>
public sealed class LatestJob<TIn, TOut>(Func<TIn, CancellationToken, TOut> work)
{
    private CancellationTokenSource? running;
    private int generation;

    public bool IsRunning { get; private set; }

    /// <summary>Starts <paramref name="input"/>; <paramref name="done"/> runs on the main thread with its result, unless a newer request came.</summary>
    public void Request(TIn input, MainThreadQueue queue, Action<TIn, TOut> done, Action<Exception>? failed = null)
    {
        Cancel();
        var mine = ++generation;
        var cts = new CancellationTokenSource();
        running = cts;
        IsRunning = true;
        var token = cts.Token;
        Task.Run(() =>
        {
            TOut result;
            try
            {
                result = work(input, token);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                queue.Post(() =>
                {
                    if (mine != generation)
                        return;
                    IsRunning = false;
                    failed?.Invoke(e);
                });
                return;
            }
            queue.Post(() =>
            {
                // A stale result is dropped: the board it speaks of is gone.
                if (mine != generation)
                    return;
                IsRunning = false;
                done(input, result);
            });
        }, CancellationToken.None);
    }

    /// <summary>Stops the running request; nothing it finds will be delivered.</summary>
    public void Cancel()
    {
        generation++;
        IsRunning = false;
        if (running == null)
            return;
        running.Cancel();
        running.Dispose();
        running = null;
    }
}
