using System.CommandLine;

namespace Pairline.LevelTool;

internal static class PackCommand
{
    public static Command Create() => new("pack", "Regenerate the shipped level packs from their seeds.");
}
