namespace Pairline.Platform.Services;

public enum HapticRole { Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, Selection }

public interface IHaptics
{
    /// <summary>Global switch; while off, requests are ignored.</summary>
    bool HapticsEnabled { get; set; }

    void Play(HapticRole role);
}
