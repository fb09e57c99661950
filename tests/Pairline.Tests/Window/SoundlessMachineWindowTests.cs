/*
 * Runs the desktop program as a separate process for five frames, with ALSA pointed at an empty
 * configuration file. The run must exit with code 0, print the game's own line about the missing
 * audio device, and let no "ALSA lib" text reach either output stream.
 */
using System.Diagnostics;

namespace Pairline.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SoundlessMachineWindowTests
{
    [Fact]
    public async Task A_machine_without_a_sound_card_gets_the_game_s_one_warning_and_no_sound_library_chatter()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-soundless-").FullName;
        // An ALSA configuration that names no device: what a machine without a sound card looks like to the library.
        var conf = Path.Combine(dir, "asound.conf");
        File.WriteAllText(conf, "");
        var psi = new ProcessStartInfo("dotnet",
            $"\"{Path.Combine(AppContext.BaseDirectory, "Pairline.Desktop.dll")}\" --data-dir \"{Path.Combine(dir, "data")}\" --width 540 --height 960 --frames 5")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = XDisplay.Ensure();
        psi.Environment["ALSA_CONFIG_PATH"] = conf;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs. Waiting for the exit first could leave it
        // blocked on a full pipe, and the wait would then time out.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the window did not finish its frames in time");
        var output = await stdout + await stderr;
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("[Audio] No audio device could be opened", output);
        Assert.DoesNotContain("ALSA lib", output);
    }
}
