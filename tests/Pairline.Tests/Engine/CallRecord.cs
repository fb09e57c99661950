namespace Pairline.Tests.Engine;

/// <summary>What the probes of one scene were called with, in order ("name.Callback").</summary>
internal sealed class CallRecord
{
    public readonly List<string> calls = new();

    public List<string> Of(string objectName) => calls.Where(c => c.StartsWith(objectName + ".", StringComparison.Ordinal)).ToList();

    public int Count(string call) => calls.Count(c => c == call);

    public void Clear() => calls.Clear();
}
