using System.Collections;
using Pairline.Platform.Engine;

namespace Pairline.Tests.Engine;

/// <summary>A component that runs whatever sequences a test hands it and logs "tag@frame" lines.</summary>
internal sealed class Sequencer : Component
{
    public readonly List<string> log = new();
    public bool logUpdates;
    public int invoked;

    public void Note(string tag) => log.Add(tag + "@" + Time.FrameCount);

    public GameTime Clock => Time;

    protected override void Update()
    {
        if (logUpdates)
        {
            Note("update");
        }
    }

    public void Ping() => invoked++;

    public void First() => Note("first");

    public void Second() => Note("second");

    /// <summary>Counts frames until stopped.</summary>
    public IEnumerator CountFrames(string tag)
    {
        while (true)
        {
            Note(tag);
            yield return null;
        }
    }
}
