using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

/// <summary>The whole scene with a hand-driven ad network and scripted whole-number draws, and the bonus screens at hand.</summary>
internal sealed class BonusFixture
{
    public readonly FakeAds ads = new() { videoAvailable = false };
    public readonly ScriptedRandom random = new();
    public readonly HeadlessHost host;
    public SceneRefs refs = null!;

    /// <param name="dataFolder">Keeps the preferences on disk there, so a second fixture on the folder is the next start.</param>
    public BonusFixture(Action<Scene, SceneRefs>? tune = null, Action<ServiceSet>? configure = null, string? dataFolder = null)
    {
        host = new HeadlessHost(scene =>
        {
            refs = GameSceneBuilder.Build(scene);
            tune?.Invoke(scene, refs);
        }, new HeadlessOptions
        {
            DataFolder = dataFolder,
            ConfigureServices = s =>
            {
                s.Ads = ads;
                // Today's scratch card is taken, so it doesn't cover the screens under test.
                PrefValues.WriteDate(s.Prefs, ScratchManager.DailyRewardKey, s.Clock.Today);
                configure?.Invoke(s);
            },
            Random = random,
        });
        host.Step();
    }

    public GlobalDataHandler wallet => refs.Wallet;
    public UIManager ui => host.Scene.FindObjectOfType<UIManager>(includeInactive: true)!;
    public FortuneWheelManager wheel => host.Scene.FindObjectOfType<FortuneWheelManager>(includeInactive: true)!;
    public StoreController store => host.Scene.FindObjectOfType<StoreController>(includeInactive: true)!;
    public Toast toast => host.Scene.FindObjectOfType<Toast>(includeInactive: true)!;

    /// <summary>Sets the balance to exactly this many coins.</summary>
    public void Coins(int amount) => wallet.addCoins(amount - wallet.coins);

    public void OpenWheel()
    {
        ui.showSpin();
        host.StepSeconds(0.6f);
    }

    public void OpenStore()
    {
        ui.showStore();
        host.StepSeconds(0.6f);
    }

    /// <summary>Finishes a video the game asked for: reward (or not), then the close.</summary>
    public void FinishVideo(bool rewarded)
    {
        host.Step();
        if (rewarded)
        {
            ads.Rewarded();
        }

        ads.Closed();
        host.StepSeconds(0.3f);
    }
}
