using Pairline.Platform.Engine;

namespace Pairline.Platform.Audio;

/// <summary>Plays a clip once or looped, with volume, pitch and an optional start delay (real time).</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Pitch = 1f;
    public bool PlayOnEnable;

    private float _volume = 1f;
    private int _voice;
    private float _delay = -1f;
    private bool _registered;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
            {
                Scene.Audio.Backend.SetVolume(_voice, _volume);
            }
        }
    }

    /// <summary>True from <see cref="Play"/> (or a delayed play) until the clip ends or is stopped.</summary>
    public bool IsPlaying => _delay >= 0 || (_voice != 0 && Scene.Audio.Backend.IsPlaying(_voice));

    public void Play()
    {
        Stop();
        Begin();
    }

    public void PlayDelayed(float delay)
    {
        Stop();
        if (delay <= 0)
        {
            Begin();
            return;
        }
        _delay = delay;
        Register();
    }

    /// <summary>Plays a clip on top of whatever this source plays, without tracking it.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) =>
        Scene.Audio.Backend.Play(oneShot, _volume * volumeScale, Pitch, false);

    public void Stop()
    {
        _delay = -1f;
        if (_voice != 0)
        {
            Scene.Audio.Backend.Stop(_voice);
            _voice = 0;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        Scene.Audio.Sources.Remove(this);
    }

    /// <summary>Real seconds until a delayed play begins; infinite when none is pending.</summary>
    internal float StartsIn => _delay >= 0 ? _delay : float.PositiveInfinity;

    internal void Tick(float dt)
    {
        if (_delay < 0)
        {
            return;
        }

        _delay -= dt;
        if (_delay <= 0)
        {
            _delay = -1f;
            Begin();
        }
    }

    private void Begin()
    {
        if (Clip == null)
        {
            return;
        }

        _voice = Scene.Audio.Backend.Play(Clip, _volume, Pitch, Loop);
    }

    private void Register()
    {
        if (_registered)
        {
            return;
        }

        _registered = true;
        Scene.Audio.Sources.Add(this);
    }
}
