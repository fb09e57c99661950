using Pairline.Platform.Content;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Scenes;

namespace Pairline.Tests.Support;

/// <summary>The whole game scene in a headless host, with its references at hand.</summary>
public sealed class GameHost
{
    /// <param name="tune">Runs after the scene is built and before it wakes: the place to change scene-set fields.</param>
    /// <param name="newDay">Leave the daily scratch card to its own check (by default today's card counts as used).</param>
    public GameHost(string? dataFolder = null, Action<ServiceSet>? configure = null, ContentFolder? content = null,
        Action<Scene, SceneRefs>? tune = null, bool newDay = false)
    {
        SceneRefs? refs = null;
        Host = new HeadlessHost(s =>
        {
            refs = newDay ? GameSceneBuilder.Build(s) : TestScenes.Build(s);
            tune?.Invoke(s, refs);
        }, new HeadlessOptions { DataFolder = dataFolder, ConfigureServices = configure, Content = content });
        Refs = refs!;
    }

    public HeadlessHost Host { get; }
    public SceneRefs Refs { get; }
}
