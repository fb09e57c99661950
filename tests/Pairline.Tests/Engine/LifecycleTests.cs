/*
 * Pins down the order in which components get their calls: Awake and OnEnable, Start, Update, then
 * OnDisable and OnDestroy. Objects carry a Probe, whose calls land in the scene's CallRecord as
 * "name.call", and the tests compare that list after showing, hiding, pausing or destroying
 * something. Building the host already runs the load, so Awake and OnEnable are in the record
 * before the first Step. Start and Update come from Step, while SetActive and Destroy make their
 * calls before they return.
 */
using Pairline.Platform.Engine;

namespace Pairline.Tests.Engine;

public sealed class LifecycleTests
{
    [Fact]
    public void Load_wakes_active_objects_in_creation_order_and_inactive_ones_when_first_shown()
    {
        GameObject b = null!;
        var host = Headless.Build(s =>
        {
            s.WithProbe("A");
            b = s.WithProbe("B", active: false);
            s.WithProbe("C");
            // D is active itself but sits under the hidden B, so it stays silent until B is shown.
            s.WithProbe("D", parent: b);
        });
        var calls = host.Calls();
        Assert.Equal(["A.Awake", "A.OnEnable", "C.Awake", "C.OnEnable"], calls.calls);

        calls.Clear();
        host.Step();
        // All Starts run before the first Update, not object by object.
        Assert.Equal(["A.Start", "C.Start", "A.Update", "C.Update"], calls.calls);

        calls.Clear();
        b.SetActive(true);
        Assert.Equal(["B.Awake", "B.OnEnable", "D.Awake", "D.OnEnable"], calls.calls);
        host.Step();
        // B and D start ahead of the updates of A and C, which were already running. After that
        // the updates follow creation order, so B comes between A and C.
        Assert.Equal(["B.Awake", "B.OnEnable", "D.Awake", "D.OnEnable", "B.Start", "D.Start", "A.Update", "B.Update", "C.Update", "D.Update"],
            calls.calls);
    }

    [Fact]
    public void Show_hide_show_repeats_enable_and_disable_but_wakes_and_starts_once()
    {
        GameObject x = null!;
        var host = Headless.Build(s => x = s.WithProbe("X"));
        host.Step(2);
        x.SetActive(false);
        host.Step(3);
        x.SetActive(true);
        host.Step(2);
        // Hidden and shown again with no step between: the pair still counts as one OnDisable and
        // one OnEnable. With the load and the first return that makes three enables against two
        // disables.
        x.SetActive(false);
        x.SetActive(true);
        host.Step();

        var calls = host.Calls();
        Assert.Equal(1, calls.Count("X.Awake"));
        Assert.Equal(1, calls.Count("X.Start"));
        Assert.Equal(3, calls.Count("X.OnEnable"));
        Assert.Equal(2, calls.Count("X.OnDisable"));
        Assert.Equal(5, calls.Count("X.Update")); // 2 + 2 + 1 frames shown; none while hidden
        Assert.True(calls.calls.IndexOf("X.Start") < calls.calls.IndexOf("X.Update"));
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_hiding_a_parent_disables_children()
    {
        GameObject parent = null!, child = null!;
        var host = Headless.Build(s =>
        {
            parent = s.WithProbe("P");
            child = s.WithProbe("K", parent);
        });
        host.Step();
        var probe = child.GetComponent<Probe>()!;
        probe.Enabled = false;
        host.Step();
        Assert.Equal(["K.Awake", "K.OnEnable", "K.Start", "K.Update", "K.OnDisable"], host.Calls().Of("K"));

        // Enabling the component and then hiding its parent adds one OnEnable and one OnDisable.
        // There is no second Start, and no Update since no step falls between.
        probe.Enabled = true;
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; only ActiveInHierarchy takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        host.Step();
        Assert.Equal(["K.Awake", "K.OnEnable", "K.Start", "K.Update", "K.OnDisable", "K.OnEnable", "K.OnDisable"], host.Calls().Of("K"));
    }

    [Fact]
    public void A_component_shown_during_update_starts_next_frame_before_its_first_update()
    {
        GameObject late = null!;
        var host = Headless.Build(s =>
        {
            late = s.WithProbe("Late", active: false);
            // Late is shown from within an Update, when the Start calls of that step are over. It
            // wakes at once, but its Start and first Update wait for the next step.
            s.CreateObject("Shower").AddComponent<ShowOnUpdate>().target = late;
        });
        host.Step();
        Assert.Equal(["Late.Awake", "Late.OnEnable"], host.Calls().Of("Late"));
        host.Step();
        Assert.Equal(["Late.Awake", "Late.OnEnable", "Late.Start", "Late.Update"], host.Calls().Of("Late"));
    }

    [Fact]
    public void Pause_and_quit_reach_active_components_and_quit_tears_everything_down()
    {
        var host = Headless.Build(s =>
        {
            s.WithProbe("On");
            s.WithProbe("Off", active: false);
        });
        host.Step();
        host.Pause(true);
        host.Pause(false);
        host.Quit();
        Assert.Equal(["On.Awake", "On.OnEnable", "On.Start", "On.Update", "On.PauseTrue", "On.PauseFalse", "On.Quit", "On.OnDisable", "On.OnDestroy"],
            host.Calls().Of("On"));
        // An object that was never shown was never woken, so it hears nothing of pause or quit and
        // gets no OnDestroy either.
        Assert.Empty(host.Calls().Of("Off"));
    }

    [Fact]
    public void Destroy_disables_then_destroys_the_object_and_its_children_and_they_update_no_more()
    {
        GameObject root = null!;
        var host = Headless.Build(s =>
        {
            root = s.WithProbe("R");
            s.WithProbe("K", root);
        });
        host.Step();
        host.Calls().Clear();
        host.Scene.Destroy(root);
        // The child goes first, and each object is disabled before it is destroyed, all inside the
        // Destroy call.
        Assert.Equal(["K.OnDisable", "K.OnDestroy", "R.OnDisable", "R.OnDestroy"], host.Calls().calls);
        host.Step(2);
        Assert.Equal(4, host.Calls().calls.Count);
        Assert.DoesNotContain(root, host.Scene.AllObjects);
        // Searching inactive objects too shows that the child has left the scene and is not merely
        // hidden.
        Assert.Null(host.Scene.FindObjectOfType<Probe>(includeInactive: true));
    }
}
