/*
 * Gives the engine tests short ways to build a host around a scene, reach that scene's CallRecord
 * and add objects that carry a Probe.
 */
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;

namespace Pairline.Tests.Engine;

internal static class Headless
{
    public static HeadlessHost Build(Action<Scene> build, string? dataFolder = null) =>
        new(build, new HeadlessOptions { DataFolder = dataFolder });

    public static CallRecord Calls(this HeadlessHost host) => CallRecord.Of(host.Scene);

    public static GameObject WithProbe(this Scene scene, string name, GameObject? parent = null, bool active = true)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<Probe>();
        // Called from a Build callback, this hides the object before load, so its Probe gets no
        // Awake.
        go.SetActive(active);
        return go;
    }
}
