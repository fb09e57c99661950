namespace Pairline.Platform.Audio;

/// <summary>
/// Plays nothing but keeps every voice's time, so <c>IsPlaying</c> behaves as with a sound card.
/// Remembers what was started only when asked (tests): a player's machine without a sound card plays a sound per
/// cell entered, and keeping each would grow without end.
/// </summary>
public sealed class SilentAudioBackend(bool recordStarted = false) : IAudioBackend
{
    private struct Voice
    {
        public int Id;
        public float Remaining;
        public bool Loop;
    }

    private readonly List<Voice> _voices = new();
    private readonly List<(string clip, float volume, bool loop)> _started = new();
    private readonly List<float> _pitches = new();
    private int _next = 1;

    public bool IsAudible => false;

    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<(string clip, float volume, bool loop)> Started => _started;

    /// <summary>The pitch of each start, in the order of <see cref="Started"/>.</summary>
    public IReadOnlyList<float> Pitches => _pitches;

    public int PlayingCount => _voices.Count;

    public void Load(AudioClip clip, ReadOnlySpan<byte> wav) { }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = _next++;
        _voices.Add(new Voice { Id = id, Remaining = clip.Length / Math.Max(0.01f, pitch), Loop = loop });
        if (recordStarted)
        {
            _started.Add((clip.Name, volume, loop));
            _pitches.Add(pitch);
        }
        return id;
    }

    public bool IsPlaying(int voice)
    {
        foreach (var v in _voices)
        {
            if (v.Id == voice)
            {
                return true;
            }
        }

        return false;
    }

    public void Stop(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                _voices.RemoveAt(i);
                return;
            }
        }
    }

    public void SetVolume(int voice, float volume) { }

    public void Tick(float unscaledDelta)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Loop)
            {
                continue;
            }

            v.Remaining -= unscaledDelta;
            if (v.Remaining <= 0)
            {
                _voices.RemoveAt(i);
            }
            else
            {
                _voices[i] = v;
            }
        }
    }

    public void ClearLog()
    {
        _started.Clear();
        _pitches.Clear();
    }
}
