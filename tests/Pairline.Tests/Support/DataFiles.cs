/*
 * Loads and produces the game's data files for tests. Load opens one file in a given folder
 * through its own reader and wraps it in Loaded, whose delegates let a test change a value or ask
 * about defaults without knowing the reader. RealFile goes the other way: it fills a file in a
 * throwaway folder and returns its bytes, which can be stored under the name from FileName and
 * loaded again. Both reach the save through SaveScene, because its state is held by a GameManager
 * inside a host.
 */
using Pairline.Board;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;
using Pairline.Progress;

namespace Pairline.Tests.Support;

/// <summary>The four data files the game reads at start-up, each loaded the way the game loads it.</summary>
public static class DataFiles
{
    public enum Kind { Save, Prefs, Settings, RemoteConfig }

    /// <summary>
    /// One fixed time, shared by the prefs, settings and remote config loads. SaveScene passes only
    /// a data folder, so the save host does not get this clock.
    /// </summary>
    public static readonly ManualClock Clock = new(new DateTime(2026, 12, 23, 17, 15, 0));

    public static string FileName(Kind kind) => kind switch
    {
        Kind.Save => SaveManager.FileName,
        Kind.Prefs => "prefs.json",
        Kind.Settings => "settings.json",
        _ => "remote-config.json",
    };

    /// <summary>What a load left behind: its log, and a way to change a value and write it (where the reader writes).</summary>
    public sealed class Loaded(MemoryLog log, Action changeAndWrite, Func<bool> usesDefaults)
    {
        public MemoryLog Log { get; } = log;

        /// <summary>Makes a change the reader's owner would write, and lets it write.</summary>
        public void ChangeAndWrite() => changeAndWrite();

        /// <summary>True when the values read are the new-player or default ones.</summary>
        public bool UsesDefaults => usesDefaults();
    }

    public static Loaded Load(Kind kind, string dir)
    {
        // The save case leaves this path unused: its host takes the folder and the file name comes
        // from SaveManager.
        var path = Path.Combine(dir, FileName(kind));
        switch (kind)
        {
            case Kind.Save:
                {
                    var host = SaveScene(dir);
                    host.Step();
                    var gm = host.Scene.Resolve<GameManager>();
                    // Both delegates work on the live manager. UsesDefaults is therefore worked
                    // out when asked, not at load, and compares hints with the manager's own
                    // startingHints rather than a number kept here.
                    return new Loaded(host.Log, () =>
                    {
                        gm.GiveHints(1);
                        // The change is made in memory first; quitting the host is what ends the
                        // session and gets the save written.
                        host.Quit();
                    }, () => gm.HintAmount == gm.startingHints && gm.StarAmount == 0 && gm.LevelSaveDatas.Count == 0);
                }
            case Kind.Prefs:
                {
                    var log = new MemoryLog();
                    var prefs = new PreferenceStore(path, log, Clock);
                    // HasKey is asked at call time, so after ChangeAndWrite has set CoinCount to
                    // 77 UsesDefaults turns false.
                    return new Loaded(log, () => prefs.SetInt("CoinCount", 77), () => !prefs.HasKey("CoinCount"));
                }
            case Kind.Settings:
                {
                    var log = new MemoryLog();
                    var settings = new GameSettings(path, log, Clock);
                    // Read once at load, so UsesDefaults keeps describing the file as it was
                    // found, even after ChangeAndWrite. RealFile stores a different key, which
                    // makes the answer false for its file.
                    var key = settings.GetString("AdMediation.AppKey", "default-key");
                    settings.GetFloat("HouseAds.VideoSeconds", 5f);
                    settings.GetBool("HouseAds.Fill", true);
                    return new Loaded(log, () => settings.Set("Network.Mode", "offline"), () => key == "default-key");
                }
            default:
                {
                    var log = new MemoryLog();
                    var remote = new JsonRemoteConfig(path, log, Clock);
                    var on = remote.GetBool("brutePaypal", false);
                    var ids = remote.GetString("excludeIDFA", "");
                    // The game only reads this file, so the change does nothing. Defaults means
                    // both values match the fallbacks passed above: false and an empty string.
                    return new Loaded(log, () => { }, () => !on && ids.Length == 0);
                }
        }
    }

    /// <summary>The save file's owners without the rest of the game: fast enough to load a thousand times.</summary>
    public static HeadlessHost SaveScene(string dir) => new(scene =>
    {
        var managers = scene.CreateObject("Managers");
        scene.CreateObject("GameEventManager", managers).AddComponent<GameEventManager>();
        scene.CreateObject("SaveManager", managers).AddComponent<SaveManager>();
        scene.CreateObject("GameManager", managers).AddComponent<GameManager>();
        scene.CreateObject("SoundManager", managers).AddComponent<SoundManager>();
        scene.CreateObject("MobileAdsManager", managers).AddComponent<MobileAdsManager>();
    }, new HeadlessOptions { DataFolder = dir });

    /// <summary>A file as the game writes it, with something in every part.</summary>
    public static byte[] RealFile(Kind kind)
    {
        // The GUID keeps calls running at the same time out of each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "pairline-real-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, FileName(kind));
            switch (kind)
            {
                case Kind.Save:
                    {
                        var host = SaveScene(dir);
                        var gm = host.Scene.Resolve<GameManager>();
                        // The progress is put straight into the manager's dictionaries, with no
                        // level played, so pack progress, a half-played board and stars all have
                        // content to write.
                        gm.packLastCompletedLevel["main"] = 3;
                        gm.packNumStarsEarned["main"] = 2;
                        gm.packLevelStatuses["main"] = new Dictionary<int, int> { [0] = 1, [1] = 0, [2] = 1, [3] = 0 };
                        gm.levelSaveDatas["main-0005"] = new LevelSaveData
                        {
                            numMoves = 3,
                            hintLineIndices = { 1 },
                            joinedLineIndices = { 2 },
                            placedLineSegments = new()
                            {
                                new() { new CellPos(0, 0), new CellPos(0, 1), new CellPos(1, 1) },
                                new() { new CellPos(2, 0), new CellPos(2, 1) },
                                new() { new CellPos(3, 3), new CellPos(3, 4) },
                            },
                        };
                        // A non-zero star count also makes the StarAmount == 0 test in Load fail
                        // once this save is read back.
                        gm.IncreaseStarAmount(2);
                        host.Quit();
                        break;
                    }
                case Kind.Prefs:
                    {
                        // No save call follows the setters, so the read at the end relies on the
                        // store having written the file by the time the last one returns.
                        var prefs = new PreferenceStore(path);
                        prefs.SetInt("CoinCount", 1250);
                        prefs.SetFloat("PaypalCount", 3.125f);
                        prefs.SetFloat("PaypalReward", 10.13249f);
                        prefs.SetInt("LevelCleared", 12);
                        prefs.SetString("UnlockedSkins", "1|3|4");
                        break;
                    }
                case Kind.Settings:
                    {
                        var settings = new GameSettings(path);
                        // Only getters are called: asking for a setting with a default is what
                        // puts it in the file, and the read at the end depends on that.
                        settings.GetString("AdMediation.AppKey", "5c1e8a3f");
                        settings.GetFloat("HouseAds.VideoSeconds", 5f);
                        settings.GetBool("HouseAds.Fill", true);
                        settings.GetString("Network.Mode", "system");
                        break;
                    }
                default:
                    // Written by hand, as the game has no writer for it. The é and ü take two
                    // bytes each in UTF-8, so a file cut at any byte can also end inside a
                    // character.
                    File.WriteAllText(path, """{ "brutePaypal": true, "excludeIDFA": "3f2a|77c1", "note": "é ü" }""");
                    break;
            }
            // The bytes are in memory before the finally block deletes the folder.
            return File.ReadAllBytes(path);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
