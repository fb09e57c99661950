/*
 * Builds the list of level packs from the content folder and picks the one the level loop plays.
 * Build makes an empty catalog and has Fill create each pack through Pack, group the packs into
 * bundles, choose PlayedPack and attach grade bands through ReadGrades. The level loop's wiring
 * then hands Bundles to the game manager and PlayedPack to the level controller.
 */
using Pairline.Board;
using Pairline.Levels;
using Pairline.Platform.Content;
using Pairline.Platform.Services;

namespace Pairline.Progress;

/// <summary>The scene's packs and bundles, as shipped under content/levels.</summary>
public sealed class LevelCatalog
{
    public const string MainPackId = "main";
    public const string HandmadePackId = "handmade";

    public List<BundleInfo> Bundles { get; } = new();

    /// <summary>The pack the level loop plays: the main journey, or the hand-made levels while it is missing.</summary>
    public PackInfo PlayedPack { get; private set; } = null!;

    public static LevelCatalog Build(ContentFolder content, ILog? log = null)
    {
        var catalog = new LevelCatalog();
        catalog.Fill(content, log);
        return catalog;
    }

    private void Fill(ContentFolder content, ILog? log)
    {
        var main = Pack(content, MainPackId, "Pairline", "The main journey, from small 5 × 5 boards to 14 × 14.");
        var garden = Pack(content, "garden", "Garden", "Boards with blocks set like flower beds, 6 × 6 to 10 × 10.");
        var night = Pack(content, "night", "Night Sky", "Boards with holes cut at the edge and in the middle, 8 × 8 to 12 × 12.",
            PackUnlockType.Stars, 60);
        var shapes = Pack(content, "shapes", "Shapes", "Boards cut into figures: a heart, a ring, a cross, an arrow and more, 9 × 9 to 12 × 12.");
        var ribbons = Pack(content, "ribbons", "Ribbons", "Long thin boards, from 4 × 10 to 6 × 14.", PackUnlockType.Stars, 30);
        Bundles.Add(new BundleInfo { bundleName = "Classic", packInfos = { main } });
        Bundles.Add(new BundleInfo { bundleName = "Escapes", packInfos = { garden, night } });
        Bundles.Add(new BundleInfo { bundleName = "Outlines", packInfos = { shapes, ribbons } });
        // The same object sits in the Classic bundle and in PlayedPack. The level controller
        // compares the active pack with its own to tell the journey from a side trip, so a second
        // PackInfo for "main" would break that test.
        PlayedPack = main;
        if (main.levelFiles.Count == 0)
        {
            // This pack joins no bundle, so only PlayedPack leads to it.
            PlayedPack = Pack(content, HandmadePackId, "Hand-made", "A few boards drawn by hand.");
        }

        // PlayedPack closes the list so that the hand-made pack gets its bands too. When it is
        // main again, ??= keeps the bands already read.
        foreach (var pack in (ReadOnlySpan<PackInfo>)[main, garden, night, shapes, ribbons, PlayedPack])
        {
            pack.gradeBands ??= ReadGrades(content, pack, log);
        }
    }

    /// <summary>
    /// The pack's grade index, read once at start: one small file per pack. A damaged or stale one only
    /// costs the marks, with one log line.
    /// </summary>
    private static int[]? ReadGrades(ContentFolder content, PackInfo pack, ILog? log)
    {
        // A pack without level files leaves here before its index is opened, so a missing main
        // pack logs no grade warning.
        if (pack.levelFiles.Count == 0)
        {
            return null;
        }

        var file = new TextAsset(content.PathOf("levels/" + pack.packId + "/" + GradeIndex.FileName));
        // The parser runs only if the text was read, so error holds the reason of whichever step
        // failed. It is given the number of level files to check the index against.
        if (!file.TryReadText(GradeIndex.MaxBytes, out var text, out var error)
            || !GradeIndex.TryParse(text, pack.levelFiles.Count, out var bands, out error))
        {
            log?.Warning("[LevelCatalog] " + pack.packId + "/" + GradeIndex.FileName + ": " + error + "; levels show no grade");
            return null;
        }
        return bands;
    }

    private static PackInfo Pack(ContentFolder content, string id, string name, string description,
        PackUnlockType unlock = PackUnlockType.None, int stars = 0) => new()
        {
            packId = id,
            packName = name,
            packDescription = description,
            unlockType = unlock,
            unlockStarsAmount = stars,
            levelFiles = content.TextAssets("levels/" + id),
        };
}
