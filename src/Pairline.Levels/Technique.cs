namespace Pairline.Levels;

/// <summary>The rungs of the grader's ladder, simplest first: a level's grade is the highest it needs.</summary>
public enum Technique
{
    /// <summary>A head with one way on takes it; a cell with only two open neighbours joins both; no line meets another.</summary>
    ForcedMoves,

    /// <summary>A move is wrong if it leaves a cell near it stranded: too few partners, or only partners of two lines.</summary>
    DeadEnds,

    /// <summary>A cell belongs to a line whose two heads can both reach it; a line whose heads are cut apart fails.</summary>
    RegionReach,

    /// <summary>A cell or joint every way between a line's heads passes through is that line's.</summary>
    Bottlenecks,

    /// <summary>Suppose a move, follow it with the rungs below, and strike it when it ends in a contradiction.</summary>
    Trial,

    /// <summary>A trial whose follow-up needs trials of its own.</summary>
    DeepTrial,
}
