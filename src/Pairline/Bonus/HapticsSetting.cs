using Pairline.Platform.Engine;

namespace Pairline.Bonus;

/// <summary>
/// The player's haptics choice, kept in the preference store and given to the haptics service at launch,
/// before anything plays a haptic.
/// </summary>
public sealed class HapticsSetting : Component
{
    public const string HapticsEnabledKey = "HapticsEnabled";

    protected override void Awake() => Services.Haptics.HapticsEnabled = Services.Prefs.GetInt(HapticsEnabledKey, 1) != 0;

    public bool IsOn => Services.Haptics.HapticsEnabled;

    public void Set(bool on)
    {
        Services.Haptics.HapticsEnabled = on;
        Services.Prefs.SetInt(HapticsEnabledKey, on ? 1 : 0);
    }
}
