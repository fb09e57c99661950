using System.Diagnostics;

namespace Pairline.Tests.Window;

/// <summary>
/// A sound device for a child program on a machine without a sound card: an ALSA configuration whose default
/// playback device takes every sample and plays none, so the program's real audio path runs (and on a developer's
/// machine nothing reaches the speakers). The device keeps no clock, so its thread takes samples as fast as it can:
/// a short run costs a core, and sounds and music get through far faster than they would be heard.
/// </summary>
public sealed class NullSoundDevice
{
    private readonly string _config;
    private readonly string _noServer;

    public NullSoundDevice(string folder)
    {
        _config = Path.Combine(folder, "asound-null.conf");
        File.WriteAllText(_config, "pcm.!default { type null }\n");
        _noServer = Path.Combine(folder, "no-sound-server");
    }

    /// <summary>Native code reads the environment it starts with, so it is set for the child, not in this process.</summary>
    public void Apply(ProcessStartInfo psi)
    {
        psi.Environment["ALSA_CONFIG_PATH"] = _config;
        // A desktop's sound server would be tried first and win; pointed at nothing, it leaves the device to ALSA.
        psi.Environment["PULSE_SERVER"] = "unix:" + _noServer;
    }
}
