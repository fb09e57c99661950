namespace Pairline.Platform.Audio;

/// <summary>Where sound actually goes. The desktop host plays through the sound card; tests and machines without one stay silent.</summary>
public interface IAudioBackend
{
    /// <summary>False when the device could not be opened: playback then only keeps time.</summary>
    bool IsAudible { get; }

    /// <summary>Takes a clip on; <paramref name="wav"/> is its file, already checked, the caller's once this returns.</summary>
    void Load(AudioClip clip, ReadOnlySpan<byte> wav);

    /// <summary>Starts a voice and returns its id.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    bool IsPlaying(int voice);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    float MasterVolume { get; set; }

    /// <summary>Real seconds within which <see cref="Tick"/> must run again (a streamed clip to keep fed); infinite when nothing plays that way.</summary>
    float TickWithin => float.PositiveInfinity;

    /// <summary>Once per frame with the real elapsed time.</summary>
    void Tick(float unscaledDelta);
}
