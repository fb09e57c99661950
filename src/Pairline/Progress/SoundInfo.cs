using Pairline.Platform.Audio;

namespace Pairline.Progress;

/// <summary>One playable sound as the scene configures it.</summary>
public sealed class SoundInfo
{
    public string id = "";
    public AudioClip? audioClip;
    public SoundType type;
    public bool playAndLoopOnStart;
    public float clipVolume = 1.0f;

    private string? objectName;

    /// <summary>"sound_" + id, built once: effects play on every cell entered.</summary>
    internal string ObjectName => objectName ??= "sound_" + id;
}
