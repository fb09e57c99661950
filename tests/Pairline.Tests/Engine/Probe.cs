using Pairline.Platform.Engine;

namespace Pairline.Tests.Engine;

/// <summary>Records every callback into the scene's <see cref="CallRecord"/>, so tests read the order the engine used.</summary>
internal sealed class Probe : Component
{
    private void Record(string what) => CallRecord.Of(Scene).calls.Add(Name + "." + what);

    protected override void Awake() => Record("Awake");
    protected override void OnEnable() => Record("OnEnable");
    protected override void Start() => Record("Start");
    protected override void Update() => Record("Update");
    protected override void OnDisable() => Record("OnDisable");
    protected override void OnDestroy() => Record("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Record("Pause" + paused);
    protected override void OnApplicationQuit() => Record("Quit");
}
