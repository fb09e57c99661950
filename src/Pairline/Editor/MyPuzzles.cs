using System.Globalization;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Levels;
using Pairline.Platform.Content;
using Pairline.Platform.Engine;
using Pairline.Platform.Storage;
using Pairline.Progress;
using Pairline.Screens;

namespace Pairline.Editor;

/// <summary>
/// The player's own puzzles: the "My puzzles" pack, kept as level files in the data folder's puzzles/ and read
/// like shipped levels (so a damaged file is a broken level with one log line), and the try-out of the board in
/// the editor. A win here counts in the player's own records only: no stars, no gifts, no bonus.
/// </summary>
public sealed class MyPuzzles : Component, IPackSequence
{
    public const string PackId = "mine";
    public const string TrialPackId = "mine-trial";
    public const string FolderName = "puzzles";

    private readonly PackInfo pack = new()
    {
        packId = PackId,
        packName = "My puzzles",
        packDescription = "Boards you made in Create, each with one solution.",
    };

    private readonly PackInfo trial = new() { packId = TrialPackId, packName = "Try out" };
    private int nextNumber = 1;
    private bool loaded;
    private GameManager? game;
    private ScreenManager? screens;
    private Toast? toast;

    public PackInfo Pack => pack;

    public string Folder => Path.Combine(Services.DataFolder, FolderName);

    public bool EarnsRewards => false;

    protected override void Awake()
    {
        game = Optional<GameManager>();
        screens = Optional<ScreenManager>();
        toast = Optional<Toast>();
        if (game != null)
        {
            game.packSequences.Add(this);
            game.openPackIds.Add(PackId);
        }
        Load();
    }

    /// <summary>The files already saved, in number order. Reading them waits until a level is opened.</summary>
    public void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        try
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }

            var files = Directory.GetFiles(Folder, "*.txt");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                pack.levelFiles.Add(new TextAsset(file));
                if (int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= nextNumber)
                {
                    nextNumber = n + 1;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[MyPuzzles] Could not list " + FolderName + ": " + e.Message);
        }
    }

    /// <summary>Writes the board with its solution as the next file of the pack (whole or not at all); null on failure.</summary>
    public LevelData? Save(EditorBoard board, IReadOnlyList<LevelCell[]> solution)
    {
        var number = nextNumber;
        var name = number.ToString("0000", CultureInfo.InvariantCulture);
        var text = ToText(PackId + "-" + name, board, solution);
        // The same checker the level will be read with: a board that would come back broken is not written.
        if (LevelValidator.Read(text, name, out var faults) == null)
        {
            Log.Error("[MyPuzzles] Not saved, the board does not pass the level check: " + faults[0]);
            return null;
        }
        var path = Path.Combine(Folder, name + ".txt");
        try
        {
            Directory.CreateDirectory(Folder);
            // Never over a file already there, even one that can't be read: it stays as the player left it.
            if (File.Exists(path))
            {
                nextNumber++;
                return Save(board, solution);
            }
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[MyPuzzles] Could not save " + name + ": " + e.Message);
            return null;
        }
        nextNumber = number + 1;
        var asset = new TextAsset(path);
        pack.levelFiles.Add(asset);
        var level = new LevelData(asset, PackId, pack.levelFiles.Count - 1);
        if (pack.HasLevelDats)
        {
            pack.LevelDatas.Add(level);
        }
        else
        {
            level = pack.LevelDatas[^1];
        }

        Log.Info("[MyPuzzles] Saved " + name + ".");
        return level;
    }

    /// <summary>Plays the editor's board on the real board; a win comes back to the editor.</summary>
    public bool PlayTrial(EditorBoard board, IReadOnlyList<LevelCell[]> solution)
    {
        var text = ToText(TrialPackId, board, solution);
        var asset = TextAsset.FromText(TrialPackId + ".txt", text);
        var level = new LevelData(asset, TrialPackId, 0);
        trial.levelFiles.Clear();
        trial.levelFiles.Add(asset);
        if (game == null)
        {
            return false;
        }
        // Every try is a fresh board: a half-played earlier try (of another board, most likely) is not restored.
        game.levelSaveDatas.Remove(TrialPackId);
        return game.TryStartLevel(trial, level);
    }

    public bool OwnsPack(PackInfo other) => ReferenceEquals(other, pack) || ReferenceEquals(other, trial);

    public void LevelWon(LevelData level)
    {
        if (level.PackId == TrialPackId)
        {
            screens?.BackTo(EditorBuilder.ScreenId);
            toast?.Show("Solved! Save it to keep it in My puzzles.");
            return;
        }
        screens?.ShowPackLevels(pack);
        toast?.Show("Solved!");
    }

    public LevelLabels Labels(LevelData level) => level.PackId == TrialPackId
        ? new LevelLabels("", "TRY OUT", "")
        : new LevelLabels((level.LevelIndex + 1).ToString(CultureInfo.CurrentCulture), "MY PUZZLE " + (level.LevelIndex + 1).ToString(CultureInfo.CurrentCulture),
            level.LevelIndex + 2 <= pack.levelFiles.Count ? (level.LevelIndex + 2).ToString(CultureInfo.CurrentCulture) : "");

    private static string ToText(string id, EditorBoard board, IReadOnlyList<LevelCell[]> solution) =>
        new LevelFile(id, board.ToPuzzle().Cells, solution).ToText();
}
