using BenchmarkDotNet.Attributes;
using Pairline.Bonus;
using Pairline.Platform.Hosting;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Bench.Bonus;

/// <summary>
/// One frame of the whole game scene with the wheel spinning, or with the store picking a skin, 600 frames an
/// invocation. A new spin (or pick) starts as soon as the last one ends, so the payouts and unlocks are in the
/// figures too, spread over the frames around them; <see cref="BonusAllocationCheck"/> measures the frames in
/// between on their own.
/// </summary>
[MemoryDiagnoser]
public class BonusFrameBenchmarks
{
    public const int Frames = BonusAllocationCheck.Frames;

    private HeadlessHost wheelHost = null!;
    private FortuneWheelManager wheel = null!;
    private GlobalDataHandler wheelWallet = null!;
    private HeadlessHost storeHost = null!;
    private StoreController store = null!;
    private GlobalDataHandler storeWallet = null!;

    [GlobalSetup]
    public void Setup()
    {
        wheelHost = BonusAllocationCheck.Host();
        wheelWallet = wheelHost.Scene.FindObjectOfType<GlobalDataHandler>()!;
        wheelWallet.addCoins(1_000_000_000);
        wheelHost.Scene.FindObjectOfType<UIManager>()!.showSpin();
        wheelHost.StepSeconds(0.6f);
        wheel = wheelHost.Scene.FindObjectOfType<FortuneWheelManager>()!;

        storeHost = BonusAllocationCheck.Host();
        storeWallet = storeHost.Scene.FindObjectOfType<GlobalDataHandler>()!;
        storeWallet.addCoins(1_000_000_000);
        storeHost.Scene.FindObjectOfType<UIManager>()!.showStore();
        storeHost.StepSeconds(0.6f);
        store = storeHost.Scene.FindObjectOfType<StoreController>()!;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void WheelSpinningFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            if (!wheel._isStarted)
            {
                // The headless host's sound and haptic records would otherwise grow with every spin.
                BonusAllocationCheck.ClearRecorders(wheelHost);
                // Every paid spin raises the cost by a third; bring it back before the balance can't pay it.
                if (wheelWallet.spinCost > 1_000_000)
                {
                    wheelWallet.spinCost = 300;
                }

                TopUp(wheelWallet);
                wheel.TurnWheel();
            }
            wheelHost.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void StorePickFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            if (!store.isBusy)
            {
                // Nine skins run out after eight picks; start the collection again.
                if (storeWallet.unlockedSkins.Count >= store.btns.Length)
                {
                    ResetSkins();
                }

                BonusAllocationCheck.ClearRecorders(storeHost);
                TopUp(storeWallet);
                store.buy();
            }
            storeHost.Step();
        }
    }

    // Long runs would spend even a billion coins; a purchase the balance can't pay would measure the refusal instead.
    private static void TopUp(GlobalDataHandler wallet)
    {
        if (wallet.coins < 100_000_000)
        {
            wallet.addCoins(1_000_000_000);
        }
    }

    private void ResetSkins()
    {
        storeWallet.unlockedSkins = new List<int> { 1 };
        storeWallet.storeCost = 500;
        store.selectSkin(1);
        for (var j = 0; j < store.btns.Length; j++)
        {
            store.btns[j].Interactable = j == 1;
        }

        store.checkPreBuy();
    }
}
