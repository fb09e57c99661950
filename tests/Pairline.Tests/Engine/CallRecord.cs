using System.Runtime.CompilerServices;
using Pairline.Platform.Engine;

namespace Pairline.Tests.Engine;

/// <summary>What the probes of one scene were called with, in order ("name.Callback").</summary>
internal sealed class CallRecord
{
    // One record per scene, so scenes run side by side in tests stay apart.
    private static readonly ConditionalWeakTable<Scene, CallRecord> Records = new();

    public static CallRecord Of(Scene scene) => Records.GetValue(scene, _ => new CallRecord());

    public readonly List<string> calls = new();

    public List<string> Of(string objectName) => calls.Where(c => c.StartsWith(objectName + ".", StringComparison.Ordinal)).ToList();

    public int Count(string call) => calls.Count(c => c == call);

    public void Clear() => calls.Clear();
}
