using Pairline.Bonus;
using Pairline.Platform.Hosting;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Bench.Bonus;

/// <summary>
/// The whole game scene with the wheel spinning and the store picking: 600 frames of each, every frame measured
/// on its own. The one-off frames (the relabel half a second into a spin, the payout, the end of a pick, which
/// write the wallet and the labels) are counted apart from the frames in between.
/// </summary>
public static class BonusAllocationCheck
{
    public const int Frames = 600;

    public sealed record Result(string Name, int Frames, long SteadyBytes, int EventFrames, long EventBytes);

    internal static HeadlessHost Host()
    {
        var host = new HeadlessHost(scene => GameSceneBuilder.Build(scene), new HeadlessOptions
        {
            ConfigureServices = s => PrefValues.WriteDate(s.Prefs, ScratchManager.DailyRewardKey, s.Clock.Today),
        });
        host.StepSeconds(1f);
        return host;
    }

    // The headless host remembers every sound and haptic for tests; emptied between runs (keeping their room),
    // so what is measured is the game's own work.
    internal static void ClearRecorders(HeadlessHost host)
    {
        host.Audio.ClearLog();
        host.Haptics.Clear();
    }

    /// <summary>Spins (or picks) run before measuring, with a pause after each.</summary>
    private const int WarmRounds = 3;

    // Headless frames take microseconds, so the first rounds are over before the runtime's tiered compiler has
    // looked at them; the pauses let it swap in its optimised code (which allocates on this thread) before counting.
    private static void WarmUp(ref int rounds)
    {
        if (rounds <= 0)
        {
            return;
        }

        rounds--;
        Thread.Sleep(250);
    }

    private static long Frame(HeadlessHost host)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static Result Wheel()
    {
        var host = Host();
        var scene = host.Scene;
        var wallet = scene.FindObjectOfType<GlobalDataHandler>()!;
        var ui = scene.FindObjectOfType<UIManager>()!;
        var wheel = scene.FindObjectOfType<FortuneWheelManager>(includeInactive: true)!;
        wallet.addCoins(10_000_000);
        ui.showSpin();
        host.StepSeconds(0.6f);

        long steady = 0, events = 0;
        int measured = 0, eventFrames = 0;
        var warmRounds = WarmRounds;
        while (measured < Frames)
        {
            wheel.TurnWheel();
            var label = wheel.rewards[3];
            while (wheel._isStarted && measured < Frames)
            {
                var bytes = Frame(host);
                // Relabel (the amounts change) and the landing frame (the payout) are the spin's two one-offs.
                var oneOff = wheel.rewards[3] != label || !wheel._isStarted;
                label = wheel.rewards[3];
                if (warmRounds > 0)
                {
                    continue;
                }

                measured++;
                if (oneOff)
                {
                    eventFrames++;
                    events += bytes;
                }
                else
                {
                    steady += bytes;
                }
            }
            // Let the payout's coins land before the next spin.
            host.StepSeconds(2.6f);
            ClearRecorders(host);
            WarmUp(ref warmRounds);
        }
        return new Result("wheel spin", measured, steady, eventFrames, events);
    }

    public static Result StorePick()
    {
        var host = Host();
        var scene = host.Scene;
        var wallet = scene.FindObjectOfType<GlobalDataHandler>()!;
        var ui = scene.FindObjectOfType<UIManager>()!;
        var store = scene.FindObjectOfType<StoreController>(includeInactive: true)!;
        wallet.addCoins(100_000_000);
        ui.showStore();
        host.StepSeconds(0.6f);

        long steady = 0, events = 0;
        int measured = 0, eventFrames = 0;
        var warmRounds = WarmRounds;
        while (measured < Frames)
        {
            store.buy();
            // Nine skins allow eight picks; a refused purchase would loop here for ever.
            if (!store.isBusy)
            {
                throw new InvalidOperationException("the store refused a purchase");
            }

            while (store.isBusy && measured < Frames)
            {
                var bytes = Frame(host);
                if (warmRounds > 0)
                {
                    continue;
                }

                measured++;
                // The last frame unlocks, saves and applies the skin.
                if (!store.isBusy)
                {
                    eventFrames++;
                    events += bytes;
                }
                else
                {
                    steady += bytes;
                }
            }
            host.StepSeconds(0.5f);
            ClearRecorders(host);
            WarmUp(ref warmRounds);
        }
        return new Result("store pick", measured, steady, eventFrames, events);
    }

    public static bool Run()
    {
        var ok = true;
        foreach (var r in new[] { Wheel(), StorePick() })
        {
            Console.WriteLine($"{r.Name}: {r.SteadyBytes} bytes over {r.Frames - r.EventFrames} frames; {r.EventBytes} bytes on {r.EventFrames} one-off frames (relabel, payout, unlock)");
            ok &= r.SteadyBytes == 0;
        }
        return ok;
    }
}
