namespace Pairline.LevelTool;

/// <summary>What the tool's exit code tells a script; the README lists the same three.</summary>
internal static class ExitCodes
{
    /// <summary>The command ran and every level is sound.</summary>
    public const int Ok = 0;

    /// <summary>The command ran and found faults in the levels (or some could not be read as levels).</summary>
    public const int Faults = 1;

    /// <summary>The command itself was wrong: an unknown option, a bad value, a path with no level files, a size the generator cannot make.</summary>
    public const int Usage = 2;
}
