using Pairline.Levels;
using Pairline.Platform.Services;

namespace Pairline.Board;

/// <summary>
/// Refuses a broken level before the board is built from it. Each level is checked once, the first time it is
/// started; a broken one gets one log line naming its file and its first fault, and the caller moves on.
/// </summary>
public static class LevelCheck
{
    public static bool IsPlayable(LevelData level, ILog log)
    {
        if (level.playableChecked is { } known)
            return known;
        var text = level.LevelFileText;
        var faults = LevelValidator.Validate(text, level.FileName);
        var ok = faults.Count == 0;
        level.playableChecked = ok;
        if (!ok)
        {
            var more = faults.Count > 1 ? " (and " + (faults.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more)" : "";
            log.Error("[LevelCheck] Level refused: " + faults[0] + more);
        }
        return ok;
    }
}
