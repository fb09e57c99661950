/*
 * Checks how the game scene is put together from modules and what happens when a piece is missing.
 * Modules declare steps, the composition orders them by stage and by what each one needs or
 * offers, and the build then runs them to fill a shared SceneRefs. Wiring mistakes must surface
 * while the HeadlessHost is being constructed, before any frame is stepped, and list every gap at
 * once. The last tests cover two orders that must not depend on creation order: the sections of
 * the save file and the waking of components that read the wallet.
 */
using System.Text.Json;
using Pairline.Ads;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Screens;

public sealed class GameSceneWiringTests
{
    [Fact]
    public void The_game_root_orders_its_modules_without_a_fault_and_keeps_the_board_ahead_of_what_hangs_on_it()
    {
        // Order only plans: it returns labels of the form "Module.step" and reports problems
        // through faults, without building any scene.
        var order = new SceneComposition<SceneRefs>(GameSceneBuilder.Modules()).Order(out var faults);
        Assert.Empty(faults);
        Assert.Equal(["ProgressModule.managers", "ScreensModule.layout", "BoardModule.game screen"], order.Take(3));
        // The level loop waits for the end screen though it is listed first; the links come last.
        Assert.True(order.ToList().IndexOf("ProgressModule.level loop") > order.ToList().IndexOf("RewardsModule.end screen"));
        // These link finished parts together, so a new step that sorts after them would change
        // this tail and needs a look at what it depends on.
        Assert.Equal(["ProgressModule.wallet", "AdsModule.attribution", "NavigationModule.focus"], order.TakeLast(3));
    }

    [Fact]
    public void A_game_without_its_rewards_module_fails_at_load_naming_every_step_that_needed_the_end_screen()
    {
        // Only the rewards module is removed, so each reported gap comes from a step that relies
        // on something it offered.
        var modules = GameSceneBuilder.Modules().Where(m => m is not RewardsModule).ToArray();
        var e = Assert.Throws<SceneWiringException>(() =>
            new HeadlessHost(scene => new SceneComposition<SceneRefs>(modules).Build(scene, new SceneRefs())));
        // Both steps are named in one exception, so the check gathers all gaps before it throws
        // rather than stopping at the first.
        Assert.Equal(["ProgressModule.level loop needs EndController, and no module offers one",
            "ProgressModule.wallet needs EndController, and no module offers one"], e.Missing);
    }

    [Fact]
    public void Every_feature_that_pays_from_the_wallet_refuses_a_scene_without_one_hidden_screens_included()
    {
        // The scene has the seven components but no wallet. The exception has to come out of the
        // host's constructor, as no step is ever run.
        var e = Assert.Throws<SceneWiringException>(() => new HeadlessHost(scene =>
        {
            scene.CreateObject("Ads").AddComponent<ADController>();
            scene.CreateObject("Controls").AddComponent<UIManager>();
            scene.CreateObject("Bonus").AddComponent<BonusController>();
            scene.CreateObject("End").AddComponent<EndController>();
            // Built hidden: without the check at load these failed only when first shown, or at a stray call.
            var screens = scene.CreateObject("Screens");
            screens.SetActive(false);
            scene.CreateObject("Wheel", screens).AddComponent<FortuneWheelManager>();
            scene.CreateObject("Store", screens).AddComponent<StoreController>();
            scene.CreateObject("Box", screens).AddComponent<RewardManager>();
        }));
        // The expected messages follow the order in which the components were added above, with
        // the three under the inactive parent included.
        Assert.Equal(new[] { "ADController", "UIManager", "BonusController", "EndController", "FortuneWheelManager", "StoreController", "RewardManager" }
            .Select(c => c + " needs GlobalDataHandler, and the scene has none"), e.Missing);
    }

    private sealed class UndeclaredReader : SceneModule<SceneRefs>
    {
        /// <summary>
        /// Reads UIManager without declaring that it needs it, so the ordering has no reason to
        /// place this step after the one that sets the entry. The Frame stage, with this module
        /// listed first, puts it at the very front.
        /// </summary>
        public override void Declare(ModuleSteps<SceneRefs> steps) =>
            steps.Step("reads the controls", static (_, refs) => refs.UIManager.spinBtn.SetActive(true)).InStage(BuildStage.Frame);
    }

    [Fact]
    public void A_step_reading_an_entry_it_did_not_declare_fails_naming_the_entry_and_the_step_order()
    {
        var composition = new SceneComposition<SceneRefs>([new UndeclaredReader(), .. GameSceneBuilder.Modules()]);
        // The order is stored in the refs before the build, because the refs raise the error
        // themselves and quote the order in its message.
        var refs = new SceneRefs { StepOrder = composition.Order(out _) };
        var e = Assert.Throws<InvalidOperationException>(() => new HeadlessHost(scene => composition.Build(scene, refs)));
        Assert.StartsWith("SceneRefs.UIManager was read before the step that sets it ran", e.Message);
        Assert.Contains("order: UndeclaredReader.reads the controls, ProgressModule.managers, ScreensModule.layout, BoardModule.game screen, ", e.Message);
    }

    [Fact]
    public void Save_sections_follow_their_keys_not_the_order_their_owners_wake_in()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step(3);
        // The expected order is neither alphabetical nor the order of creation, so a new saveable
        // needs a deliberate place in it.
        var saves = game.Host.Scene.FindObjectOfType<SaveManager>()!;
        // The sound player is made with the board, after the ads manager, yet its section comes before.
        Assert.Equal(["game", "sound_manager", "mobile_ads_manager"], saves.Saveables.Select(s => s.SaveId));
        saves.Save();
        // Reads the written file back as JSON, whose properties are enumerated in file order, to
        // show that the order in memory also reaches the disk.
        using var file = JsonDocument.Parse(File.ReadAllBytes(saves.SaveFilePath));
        Assert.Equal(["game", "sound_manager", "mobile_ads_manager"], file.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Needs(typeof(GlobalDataHandler))]
    private sealed class ModeAtWake : Component
    {
        public bool paypal;

        /// <summary>
        /// Takes the flag once and keeps the copy. Waking before the remote switch is applied would
        /// therefore leave it false for good.
        /// </summary>
        protected override void Awake() => paypal = Require<GlobalDataHandler>().isPayPalActive;
    }

    [Fact]
    public void A_feature_made_before_the_remote_switch_still_wakes_after_it_and_sees_the_mode_it_sets()
    {
        using var dir = new TempDataFolder();
        // The file has to exist before the host is made, since the configuration is read and
        // applied during construction.
        File.WriteAllText(dir.File("remote-config.json"), "{\"brutePaypal\":true}");
        ModeAtWake reader = null!;
        _ = new HeadlessHost(scene =>
        {
            // Added before the rest of the scene is built, so waking in plain creation order would
            // put the reader first and the final check would fail.
            reader = scene.CreateObject("Reader").AddComponent<ModeAtWake>();
            TestScenes.Build(scene);
        }, new HeadlessOptions
        {
            DataFolder = dir.Path,
            ConfigureServices = s => s.RemoteConfig = new JsonRemoteConfig(dir.File("remote-config.json"), s.Log),
        });
        Assert.True(reader.paypal);
    }
}
