using Pairline.Board;
using Pairline.Bonus;

namespace Pairline.Progress;

/// <summary>
/// How the daily puzzle and the endless run open a board made on a worker: at once when it is there, else the
/// ask is kept (with a note that it is being made) and the board opens the moment it arrives.
/// </summary>
internal sealed class OpenWhenReady
{
    private bool asked;

    public void Open(GameManager game, PackInfo pack, LevelData? level, Toast? toast, string making)
    {
        if (level == null)
        {
            asked = true;
            toast?.Show(making);
            return;
        }
        asked = false;
        game.TryStartLevel(pack, level);
    }

    /// <summary>Opens the next board as soon as it is there, without a note (the player is already waiting on it).</summary>
    public void Ask() => asked = true;

    /// <summary>True once for an ask made before the board arrived.</summary>
    public bool Arrived()
    {
        var was = asked;
        asked = false;
        return was;
    }
}
