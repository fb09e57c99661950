using Pairline.Levels;
using Pairline.Platform.Services;

namespace Pairline.Progress;

/// <summary>
/// One generated level made on a worker thread. The frame loop only asks whether it is done, so a slow board
/// never holds a frame; a request for another key starts over (the old result is dropped when it lands).
/// </summary>
public sealed class BackgroundLevel
{
    // The worker hands its board over through its own job, so reading it never waits on the task.
    private sealed class Job
    {
        public volatile LevelFile? made;

        // Written before the board, so whoever sees the board sees its band.
        public int band = -1;
    }

    private Task? task;
    private Job? job;
    private string? key;
    private bool reported;

    public string? Key => key;

    public bool IsRunning => task is { IsCompleted: false };

    /// <summary>Done (made or failed) for this key: cheap enough to ask every frame.</summary>
    public bool IsDone(string wanted) => key == wanted && task is { IsCompleted: true };

    /// <summary>Starts making the level unless this key is already made or on its way.</summary>
    public void Request(string wanted, Func<LevelFile> make)
    {
        if (key == wanted && task is { IsFaulted: false })
        {
            return;
        }

        key = wanted;
        reported = false;
        var j = job = new Job();
        // Graded here too, so the board's header can show it without grading on the frame.
        task = Task.Run(() =>
        {
            var level = make();
            j.band = LevelGrader.Grade(level).Band;
            j.made = level;
        });
    }

    /// <summary>The level's file text once it is ready for this key; null while it is being made or after a failure.</summary>
    /// <param name="band">The level's grade band (0 Easy to 4 Master), or -1 with no level.</param>
    public string? TryTake(string wanted, ILog log, out int band)
    {
        band = -1;
        if (key != wanted || task is not { IsCompleted: true } done)
        {
            return null;
        }

        if (done.IsFaulted)
        {
            if (!reported)
            {
                log.Error("[BackgroundLevel] Could not make " + wanted + ": " + done.Exception?.GetBaseException().Message);
            }

            reported = true;
            return null;
        }
        if (job?.made is not { } made)
        {
            return null;
        }

        band = job.band;
        return made.ToText();
    }
}
