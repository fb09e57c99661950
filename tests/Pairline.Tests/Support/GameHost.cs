using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Scenes;

namespace Pairline.Tests.Support;

/// <summary>The whole game scene in a headless host, with its references at hand.</summary>
public sealed class GameHost
{
    public GameHost(string? dataFolder = null, Action<ServiceSet>? configure = null)
    {
        SceneRefs? refs = null;
        Host = new HeadlessHost(s => refs = GameSceneBuilder.Build(s),
            new HeadlessOptions { DataFolder = dataFolder, ConfigureServices = configure });
        Refs = refs!;
    }

    public HeadlessHost Host { get; }
    public SceneRefs Refs { get; }
}
