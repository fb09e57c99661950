namespace Pairline.Levels;

/// <summary>
/// What a board is, settled exactly: one solution, two different ones, or none. Each solution
/// holds one path per dot pair, in the order of <see cref="LevelPuzzle.Dots"/>, from dot A to dot B.
/// </summary>
public abstract record BoardVerdict
{
    private BoardVerdict()
    {
    }

    public sealed record Unique(IReadOnlyList<LevelCell[]> Solution) : BoardVerdict;

    public sealed record Ambiguous(IReadOnlyList<LevelCell[]> First, IReadOnlyList<LevelCell[]> Second) : BoardVerdict;

    public sealed record Unsolvable : BoardVerdict;
}
