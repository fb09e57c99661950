namespace Pairline.Platform.Services;

/// <summary>A desktop has no motor: haptics are recorded (and logged when a log is given) so they can be checked.</summary>
public sealed class RecordingHaptics(ILog? log) : IHaptics
{
    private readonly List<HapticRole> _played = new();

    public bool HapticsEnabled { get; set; } = true;

    public IReadOnlyList<HapticRole> Played => _played;

    public void Play(HapticRole role)
    {
        if (!HapticsEnabled)
            return;
        _played.Add(role);
        log?.Info($"[Haptics] {role}");
    }

    public void Clear() => _played.Clear();
}
