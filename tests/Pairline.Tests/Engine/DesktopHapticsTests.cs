/*
 * Plays many haptics through the desktop services and checks that the calls allocate no managed
 * memory and leave no haptics line in the log.
 */
using Pairline.Desktop;
using Pairline.Platform.Audio;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Services;
using Pairline.Tests.Support;

namespace Pairline.Tests.Engine;

public class DesktopHapticsTests
{
    [Fact]
    public void The_desktop_haptics_keep_nothing_and_write_nothing_to_the_log_per_event()
    {
        using var dir = new TempDataFolder();
        var logs = Path.Combine(dir.Path, "logs");
        using (var log = new DeviceLog(logs, toStderr: false))
        {
            var haptics = DesktopServices.Create(dir.Path, log, new SilentAudioBackend()).Haptics;
            // One call before measuring keeps first-use costs out of the count.
            haptics.Play(HapticRole.MediumImpact);
            // The counter covers this thread only, so work on other threads cannot upset the exact
            // zero.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // A long session: one haptic per cell entered.
            for (var i = 0; i < 100_000; i++)
            {
                haptics.Play(i % 2 == 0 ? HapticRole.MediumImpact : HapticRole.LightImpact);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            haptics.HapticsEnabled = false;
            Assert.False(haptics.HapticsEnabled);
        }
        // Read after the log is disposed, so that everything it wrote is in the file.
        Assert.DoesNotContain("Haptics", File.ReadAllText(Path.Combine(logs, "pairline.log")), StringComparison.Ordinal);
    }
}
