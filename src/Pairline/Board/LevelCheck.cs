using Pairline.Levels;
using Pairline.Platform.Services;

namespace Pairline.Board;

/// <summary>
/// Refuses a broken level before the board is built from it. The level's own reading did the checking (once);
/// a broken one gets one log line per run naming its file and its first fault, and the caller moves on.
/// </summary>
public static class LevelCheck
{
    public static bool IsPlayable(LevelData level, ILog log)
    {
        var faults = level.Faults;
        var ok = faults.Count == 0;
        if (!ok && !level.playableChecked)
        {
            var more = faults.Count > 1 ? " (and " + (faults.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more)" : "";
            log.Error("[LevelCheck] Level refused: " + faults[0] + more);
        }
        level.playableChecked = true;
        return ok;
    }
}
