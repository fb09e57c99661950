using Pairline.Platform.Hosting;

namespace Pairline.Tests.Support;

public static class HostRecords
{
    /// <summary>Forgets the haptics and sounds recorded so far, so a test reads only what follows.</summary>
    public static void ClearRecords(this HeadlessHost host)
    {
        host.Haptics.Clear();
        host.Audio.ClearLog();
    }
}
