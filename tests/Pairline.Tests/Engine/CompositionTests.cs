/*
 * Covers wiring at two levels: components that declare collaborators with [Needs] and fetch them
 * in Awake, and SceneComposition, which orders module steps by stage, needs and listed place.
 * Module and Making produce one-step modules, and the string list handed to the steps collects
 * module names, so the build order can be read from it. Wiring faults come back through the out
 * list of Order or as a SceneWiringException out of the scene load. The last test covers
 * WakeOrder, using the scene's CallRecord.
 */
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;

namespace Pairline.Tests.Engine;

public sealed class CompositionTests
{
    /// <summary>
    /// Wallet, Screens and Saves are empty because only their types matter, as things to need,
    /// offer or find.
    /// </summary>
    private sealed class Wallet : Component;

    private sealed class Screens : Component;

    private sealed class Saves : Component;

    /// <summary>
    /// Screens is declared but not fetched, so it tests the load check alone. Saves is left out of
    /// the list because Optional accepts its absence.
    /// </summary>
    [Needs(typeof(Wallet), typeof(Screens))]
    private sealed class Shop : Component
    {
        public Wallet? wallet;
        public Saves? saves;

        protected override void Awake()
        {
            wallet = Require<Wallet>();
            saves = Optional<Saves>();
        }
    }

    /// <summary>
    /// Asks for a Wallet without declaring it, so the refusal comes from Require itself and not
    /// from the check of declared needs.
    /// </summary>
    private sealed class Careless : Component
    {
        protected override void Awake() => Require<Wallet>();
    }

    /// <summary>A module of one step; what the step makes is recorded in the scene's object list.</summary>
    private sealed class Module(string name, Action<ModuleStep<List<string>>> declare, Action<Scene>? build = null)
        : SceneModule<List<string>>
    {
        public override string Name => name;

        /// <summary>
        /// Registers a single step called "build", which orders and faults then show as
        /// "name.build". The declare callback receives that step to add needs, offers or a stage.
        /// Without a build action the step only records its name, which lets a module offer
        /// something it does not make.
        /// </summary>
        public override void Declare(ModuleSteps<List<string>> steps) =>
            declare(steps.Step("build", (scene, built) =>
            {
                built.Add(name);
                build?.Invoke(scene);
            }));
    }

    /// <summary>
    /// Makes a module that keeps its promise: it offers T and its step really adds a T, on an
    /// object named after the module. Further declarations are applied after the offer.
    /// </summary>
    private static Module Making<T>(string name, Action<ModuleStep<List<string>>>? declare = null) where T : Component, new() =>
        new(name, s =>
        {
            s.Offers<T>();
            declare?.Invoke(s);
        }, scene => scene.CreateObject(name).AddComponent<T>());

    [Fact]
    public void A_scene_missing_two_collaborators_fails_at_load_naming_both_before_anything_wakes()
    {
        var built = false;
        var e = Assert.Throws<SceneWiringException>(() => Headless.Build(s =>
        {
            // Hidden: it would wake only when shown, yet the load still checks it.
            var shop = s.CreateObject("Shop");
            shop.AddComponent<Shop>();
            shop.SetActive(false);
            s.WithProbe("Bystander");
            built = true;
        }));
        // The flag is set by the last statement of the callback, so the exception came after the
        // scene was fully described, not midway.
        Assert.True(built);
        Assert.Equal(2, e.Missing.Count);
        Assert.Contains("Shop needs Wallet", e.Message);
        Assert.Contains("Shop needs Screens", e.Message);
    }

    [Fact]
    public void A_whole_scene_loads_and_the_component_takes_its_collaborators_as_it_wakes()
    {
        Shop shop = null!;
        var host = Headless.Build(s =>
        {
            // Shop is added before the Wallet exists, so its Awake can find one only if waking
            // waits until the whole scene has been made.
            shop = s.CreateObject("Shop").AddComponent<Shop>();
            s.CreateObject("Wallet").AddComponent<Wallet>();
            s.CreateObject("Screens").AddComponent<Screens>();
        });
        host.Step();
        Assert.Same(host.Scene.FindObjectOfType<Wallet>(), shop.wallet);
        Assert.Null(shop.saves);
    }

    [Fact]
    public void Require_of_an_undeclared_collaborator_is_refused_even_when_the_scene_has_it()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Headless.Build(s =>
        {
            // The Wallet is present, which leaves the missing declaration as the only ground for
            // refusal.
            s.CreateObject("Wallet").AddComponent<Wallet>();
            s.CreateObject("Careless").AddComponent<Careless>();
        }));
        Assert.Contains("[Needs]", e.Message);
    }

    [Fact]
    public void Modules_are_built_after_what_they_need_whatever_order_they_are_listed_in()
    {
        // Shop waits for wallet and screens, and screens waits for wallet. Taking the first listed
        // module that is ready gives toast, then wallet, then screens, then shop.
        var root = new SceneComposition<List<string>>(
            Making<Shop>("shop", s => s.Needs<Wallet>().Needs<Screens>()),
            new Module("toast", _ => { }),
            Making<Screens>("screens", s => s.Needs<Wallet>()),
            Making<Wallet>("wallet"));
        var built = new List<string>();
        var host = Headless.Build(scene => root.Build(scene, built));
        // Listed order where the needs allow it: the toast needs nothing and keeps its place ahead of the wallet.
        Assert.Equal(["toast", "wallet", "screens", "shop"], built);
        Assert.NotNull(host.Scene.FindObjectOfType<Shop>());

        // A stage key goes before both: the links come last and the frame first, wherever they are listed.
        var staged = new SceneComposition<List<string>>(
            new Module("links", s => s.InStage(2)),
            new Module("toast", _ => { }),
            new Module("frame", s => s.InStage(-1)));
        // Order only sorts and reports, without building. The toast names no stage and falls
        // between -1 and 2.
        Assert.Equal(["frame.build", "toast.build", "links.build"], staged.Order(out var faults));
        Assert.Empty(faults);
    }

    [Fact]
    public void The_root_reports_every_fault_in_one_error_at_load()
    {
        // The two rings need each other's offer, so neither can go first. That is one fault naming
        // both; the shop stuck behind them adds none. The unkept offer of Saves is not reported
        // here, because Order runs no step.
        var root = new SceneComposition<List<string>>(
            Making<Shop>("shop", s => s.Needs<Wallet>().Needs<Screens>().MayUse<Saves>()),
            new Module("boasts", s => s.Offers<Saves>()),
            new Module("ring a", s => s.Offers<Wallet>().Needs<Screens>()),
            new Module("ring b", s => s.Offers<Screens>().Needs<Wallet>()));
        root.Order(out var faults);
        Assert.Single(faults);
        Assert.Contains("ring a.build, ring b.build", faults[0]);

        // The frame names no stage and so comes before stage 1, where its Wallet would be made.
        // Stages outrank needs, so this is a fault and the steps are not swapped.
        var early = new SceneComposition<List<string>>(Making<Wallet>("wallet", s => s.InStage(1)), new Module("frame", s => s.Needs<Wallet>()));
        early.Order(out faults);
        Assert.Equal(["frame.build needs Wallet from wallet.build, a later stage"], faults);

        var missing = new SceneComposition<List<string>>(Making<Shop>("shop", s => s.Needs<Wallet>().Needs<Screens>()));
        var built = new List<string>();
        var e = Assert.Throws<SceneWiringException>(() => Headless.Build(scene => missing.Build(scene, built)));
        // Unmet needs are found before the first step runs, so nothing was recorded.
        Assert.Empty(built);
        Assert.Equal(["shop.build needs Wallet, and no module offers one", "shop.build needs Screens, and no module offers one"],
            e.Missing);

        // Whether an offer was kept can be known only after the step has run, so this case goes
        // through Build.
        var boastful = new SceneComposition<List<string>>(new Module("boasts", s => s.Offers<Saves>()));
        e = Assert.Throws<SceneWiringException>(() => Headless.Build(scene => boastful.Build(scene, built)));
        Assert.Equal(["boasts.build offers Saves but made none"], e.Missing);
    }

    /// <summary>
    /// Has a lower wake key than the probes and records only Awake and Start, which is why the
    /// expected list has no "Switch.OnEnable".
    /// </summary>
    private sealed class Early : Component
    {
        public override int WakeOrder => -1;

        protected override void Awake() => CallRecord.Of(Scene).calls.Add(Name + ".Awake");

        protected override void Start() => CallRecord.Of(Scene).calls.Add(Name + ".Start");
    }

    [Fact]
    public void Lower_wake_keys_wake_and_start_first_and_the_rest_keep_creation_order()
    {
        var host = Headless.Build(s =>
        {
            s.WithProbe("A");
            // Created between the two probes, so its first place in the list can come only from
            // its key.
            s.CreateObject("Switch").AddComponent<Early>();
            s.WithProbe("B");
        });
        host.Step();
        var calls = host.Calls().calls;
        Assert.Equal(["Switch.Awake", "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "Switch.Start", "A.Start", "B.Start"],
            calls.Where(c => !c.EndsWith(".Update", StringComparison.Ordinal)));
    }
}
