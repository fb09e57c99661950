using Pairline.Board;

namespace Pairline.Progress;

/// <summary>
/// A pack that runs its own course after a win (the daily puzzle, the endless run) instead of the journey's
/// next level and reward screen.
/// </summary>
public interface IPackSequence
{
    bool OwnsPack(PackInfo pack);

    /// <summary>Called one second after a win of one of its levels, where the journey would load its next level.</summary>
    void LevelWon(LevelData level);

    /// <summary>The board's header for one of its levels, in place of the journey's level numbers.</summary>
    LevelLabels Labels(LevelData level);

    /// <summary>False for puzzles a player made: a win there earns no star, gift or bonus.</summary>
    bool EarnsRewards => true;
}

/// <summary>The header over the board: the badge of this level, the caption, the badge of the next.</summary>
public readonly record struct LevelLabels(string Badge, string Caption, string NextBadge);
