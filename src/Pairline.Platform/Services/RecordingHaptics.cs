namespace Pairline.Platform.Services;

/// <summary>Remembers every haptic played, for tests to check. Nothing in a shipped game uses it: the list only grows.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticRole> _played = new();

    public bool HapticsEnabled { get; set; } = true;

    public IReadOnlyList<HapticRole> Played => _played;

    public void Play(HapticRole role)
    {
        if (!HapticsEnabled)
        {
            return;
        }

        _played.Add(role);
    }

    public void Clear() => _played.Clear();
}
