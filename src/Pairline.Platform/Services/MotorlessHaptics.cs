namespace Pairline.Platform.Services;

/// <summary>
/// Haptics on a machine without a motor: the switch is kept, each request is dropped. Requests come once per cell
/// entered, so this must neither keep them nor log them.
/// </summary>
public sealed class MotorlessHaptics : IHaptics
{
    public bool HapticsEnabled { get; set; } = true;

    public void Play(HapticRole role)
    {
    }
}
