using Pairline.Platform.Hosting;
using Pairline.Progress;

// Writes the save file in a tight loop until killed, so a test can kill it mid-write and read what is left.
// Usage: Pairline.CrashWriter <data folder>
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Pairline.CrashWriter <data folder>");
    return 2;
}

SaveManager? saveManager = null;
BulkSaveable? bulk = null;
var host = new HeadlessHost(scene =>
{
    saveManager = scene.CreateObject("SaveManager").AddComponent<SaveManager>();
    bulk = scene.CreateObject("Bulk").AddComponent<BulkSaveable>();
}, new HeadlessOptions { DataFolder = args[0] });
host.Step();

saveManager!.Save();
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    bulk!.generation++;
    saveManager.Save();
}

/// <summary>A section big enough that a write takes a while: many unfinished boards.</summary>
internal sealed class BulkSaveable : Pairline.Platform.Engine.Component, ISaveable
{
    public int generation;

    public string SaveId => "bulk";

    protected override void Awake() => Resolve<SaveManager>().Register(this);

    public Dictionary<string, object?> Save()
    {
        var boards = new List<object?>();
        for (var b = 0; b < 200; b++)
        {
            var cells = new List<int>();
            for (var k = 0; k < 392; k++)
            {
                cells.Add((k + generation) % 14);
            }

            boards.Add(new Dictionary<string, object?> { ["cells"] = cells, ["id"] = "level-" + b });
        }
        return new Dictionary<string, object?> { ["generation"] = generation, ["boards"] = boards };
    }
}
