/*
 * Checks what Scene.Instantiate does with references, collections, wake callbacks, button
 * listeners and renderer data. Build makes a fresh headless scene for each check: a "Template"
 * object with one "Child", beside an unrelated "Outside" object, and a CloneHolder on the template
 * that points at both. A test then copies the template, or a component in its tree, and compares
 * the copy with the objects kept in the Fixture. Wake order is read from the scene's CallRecord,
 * which the probe on the template fills.
 */
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.UI;

namespace Pairline.Tests.Engine;

public sealed class CloneTests
{
    private sealed class Fixture
    {
        public GameObject template = null!, child = null!, outside = null!;
        public CloneHolder holder = null!;
        public Button button = null!;
        /// <summary>
        /// Raised by the listener that Build adds. The listener captures the fixture, so a copied
        /// listener raises this same counter.
        /// </summary>
        public int clicks;
    }

    /// <summary>
    /// The fixture is filled while Headless.Build runs the scene callback, so its fields are null
    /// until that call returns.
    /// </summary>
    private static (HeadlessHost host, Fixture f) Build(bool templateActive)
    {
        var f = new Fixture();
        var host = Headless.Build(s =>
        {
            f.outside = s.CreateObject("Outside");
            var outsideImage = f.outside.AddComponent<Image>();
            f.template = s.WithProbe("Template", active: templateActive);
            f.child = s.CreateObject("Child", f.template);
            var childImage = f.child.AddComponent<Image>();
            f.button = f.child.AddComponent<Button>();
            f.button.OnClick.AddListener(() => f.clicks++);
            f.holder = f.template.AddComponent<CloneHolder>();
            f.holder.child = f.child;
            f.holder.childImage = childImage;
            f.holder.childRect = f.child.RectTransform;
            f.holder.outside = f.outside;
            f.holder.outsideImage = outsideImage;
            // Each list pairs one object inside the tree with one outside it, so a copy must
            // decide element by element which to remap.
            f.holder.objects.AddRange([f.child, f.outside]);
            f.holder.array = [f.child, f.outside];
            f.holder.numbers.Add(7);
            f.holder.byName["child"] = f.child;
        });
        return (host, f);
    }

    [Fact]
    public void References_into_the_copied_tree_point_at_the_copies_and_outside_ones_stay()
    {
        var (host, f) = Build(templateActive: true);
        var copy = host.Scene.Instantiate(f.template);
        var h = copy.GetComponent<CloneHolder>()!;
        var copiedChild = copy.Children.Single();

        Assert.NotSame(f.child, copiedChild);
        Assert.Same(copiedChild, h.child);
        Assert.Same(copiedChild.GetComponent<Image>(), h.childImage);
        Assert.Same(copiedChild.RectTransform, h.childRect);
        Assert.Same(f.outside, h.outside);
        Assert.Same(f.outside.GetComponent<Image>(), h.outsideImage);
        Assert.Equal([copiedChild, f.outside], h.objects);
        Assert.Equal([copiedChild, f.outside], h.array);
        Assert.Same(copiedChild, h.byName["CHILD"]); // the key comparer survives the copy
        // The original is untouched.
        Assert.Same(f.child, f.holder.child);
        Assert.Same(f.child, f.holder.byName["child"]);
    }

    [Fact]
    public void Collections_are_not_shared_between_the_template_and_the_copy()
    {
        var (host, f) = Build(templateActive: true);
        // Copying through a component gives back the matching component on the copy, so no lookup
        // is needed.
        var h = host.Scene.Instantiate(f.holder);
        h.objects.Clear();
        h.numbers.Add(8);
        // If the array were shared, this null would show up in the template's first slot.
        h.array[0] = null!;
        h.byName.Clear();
        Assert.Equal(2, f.holder.objects.Count);
        Assert.Equal([7], f.holder.numbers);
        Assert.NotNull(f.holder.array[0]);
        Assert.Single(f.holder.byName);
    }

    [Fact]
    public void The_copy_wakes_only_when_active()
    {
        var (host, f) = Build(templateActive: false);
        var copy = host.Scene.Instantiate(f.template);
        // The template is inactive, so neither it nor the copy has woken. The calls recorded after
        // SetActive therefore come from the copy, which reports under the template's name.
        Assert.Empty(host.Calls().calls);
        copy.SetActive(true);
        Assert.Equal(["Template.Awake", "Template.OnEnable"], host.Calls().calls);

        var (activeHost, active) = Build(templateActive: true);
        // An active template has already woken during Build; clearing drops those calls so that
        // only the copy's remain.
        activeHost.Calls().Clear();
        activeHost.Scene.Instantiate(active.template, parent: active.outside);
        Assert.Equal(["Template.Awake", "Template.OnEnable"], activeHost.Calls().calls);
        activeHost.Step();
        // The template and its copy both report as "Template", and neither starts before the first
        // Step, hence 2.
        Assert.Equal(2, activeHost.Calls().Count("Template.Start"));
    }

    [Fact]
    public void Button_listeners_are_copied_and_stay_separate()
    {
        var (host, f) = Build(templateActive: true);
        // Hiding the template first means the copy comes out inactive and is shown on its own, so
        // only the copy is live when the click lands.
        f.template.SetActive(false);
        var copy = host.Scene.Instantiate(f.template);
        copy.SetActive(true);
        var copiedButton = copy.Children.Single().GetComponent<Button>()!;
        var extra = 0;
        copiedButton.OnClick.AddListener(() => extra++);

        host.Click(copy.Children.Single());
        // The copied listener raised the fixture's counter once. The template's own button still
        // has one listener, so the one added to the copy did not reach it.
        Assert.Equal(1, f.clicks);
        Assert.Equal(1, extra);
        Assert.Equal(1, f.button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_copy_of_a_drawn_label_does_not_share_the_hosts_text_cache()
    {
        var (host, f) = Build(templateActive: true);
        var label = f.child.AddComponent<Label>();
        var cache = new object();
        label.RendererData = cache;
        var copy = host.Scene.Instantiate(label);
        Assert.Null(copy.RendererData);
        Assert.Same(cache, label.RendererData);
    }
}
