using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Pairline.Files;
using Pairline.Platform.Audio;
using Pairline.Platform.Services;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>
/// Sound through raylib. Each clip keeps a few aliases of its buffer so the same sound can overlap itself
/// (a burst of coins); a looped clip (the music) is streamed so it joins end to start without a gap. Without an audio device it falls back to keeping time silently, said once in the log.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int AliasesPerClip = 6;

    // Frames per half of a stream's buffer. raylib's default holds 1/30 s, which would have a resting window
    // wake thirty times a second just to feed the music; this holds about a third of a second.
    private const int StreamHalfBufferFrames = 16384;
    /// <summary>
    /// Longest wait between feeds while a loop runs. It has to stay below the time one half buffer
    /// lasts: 16384 frames at 44100 Hz are about 0.37 s, so 0.15 s leaves room for a late tick.
    /// </summary>
    private const float StreamFeedSeconds = 0.15f;

    private sealed class ClipVoices
    {
        public string Name = "";
        public string Path = "";
        public int Plays;
        public Sound Main;
        public readonly List<Sound> Aliases = new();

        // When each alias last started (in plays of this clip), so a burst past six restarts the one started first.
        public readonly int[] StartedAt = new int[AliasesPerClip];

        // Looped playback streams the file so the loop joins without a gap; made on first looped play. The decoder
        // reads the file's bytes as it plays, so they sit in native memory, out of the collector's way, until unloaded.
        public Music Music;
        public bool HasMusic;
        public bool MusicRefused;
        public unsafe byte* MusicBytes;
        public int MusicVoice;
        public long MusicStarted;
        public string MusicRun = "never played";
    }

    private struct Voice
    {
        public int Id;
        public Sound Sound;
        public float Volume;
    }

    private readonly SilentAudioBackend? _silent;
    private readonly List<Voice> _voices = new();
    private readonly List<ClipVoices> _loaded = new();
    private readonly ILog _log;
    private int _next = 1;
    private float _master = 1f;

    public RaylibAudioBackend(ILog log)
    {
        _log = log;
        try
        {
            Native.AlsaErrors.Silence();
            Raylib.InitAudioDevice();
        }
        catch (DllNotFoundException)
        {
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("[Audio] No audio device could be opened; the game plays silently.");
            _silent = new SilentAudioBackend();
        }
    }

    public bool IsAudible => _silent == null;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = value;
            if (_silent != null)
            {
                _silent.MasterVolume = value;
            }
            else
            {
                Raylib.SetMasterVolume(value);
            }
        }
    }

    public void Load(AudioClip clip, ReadOnlySpan<byte> wav)
    {
        if (_silent != null)
        {
            return;
        }

        // From the bytes already read and checked, never from the path again: what is there now may differ.
        var wave = Raylib.LoadWaveFromMemory(".wav", wav.ToArray());
        var main = Raylib.IsWaveValid(wave) ? Raylib.LoadSoundFromWave(wave) : default;
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(main))
        {
            _log.Warning($"[Audio] sounds/{clip.Name}.wav could not be decoded; it stays silent");
            return;
        }

        var cv = new ClipVoices { Name = clip.Name, Path = clip.Path, Main = main };
        for (var i = 0; i < AliasesPerClip; i++)
        {
            cv.Aliases.Add(Raylib.LoadSoundAlias(cv.Main));
        }

        clip.BackendData = cv;
        _loaded.Add(cv);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_silent != null)
        {
            return _silent.Play(clip, volume, pitch, loop);
        }

        if (clip.BackendData is not ClipVoices cv)
        {
            return 0;
        }

        if (loop)
        {
            return PlayLooped(cv, volume, pitch);
        }
        // Take the first alias that is not sounding; if all are busy, restart the oldest.
        var pick = -1;
        var oldest = 0;
        for (var i = 0; i < cv.Aliases.Count; i++)
        {
            var a = cv.Aliases[i];
            if (!Raylib.IsSoundPlaying(a) && !InUse(a))
            {
                pick = i;
                break;
            }

            if (cv.StartedAt[i] < cv.StartedAt[oldest])
            {
                oldest = i;
            }
        }

        pick = pick < 0 ? oldest : pick;
        var sound = cv.Aliases[pick];
        cv.StartedAt[pick] = cv.Plays;

        StopSound(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        cv.Plays++;
        var id = _next++;
        _voices.Add(new Voice { Id = id, Sound = sound, Volume = volume });
        return id;
    }

    private int PlayLooped(ClipVoices cv, float volume, float pitch)
    {
        if (!cv.HasMusic && (cv.MusicRefused || !LoadMusic(cv)))
        {
            cv.MusicRefused = true;
            return 0;
        }
        Raylib.StopMusicStream(cv.Music);
        Raylib.SetMusicVolume(cv.Music, volume);
        Raylib.SetMusicPitch(cv.Music, pitch);
        Raylib.PlayMusicStream(cv.Music);
        cv.MusicStarted = Stopwatch.GetTimestamp();
        cv.MusicVoice = _next++;
        return cv.MusicVoice;
    }

    /// <summary>The clip's file read again (as every file is) into native memory for the stream; false after one log line.</summary>
    private unsafe bool LoadMusic(ClipVoices cv)
    {
        string? problem;
        var bytes = Array.Empty<byte>();
        try
        {
            problem = RegularFile.Read(cv.Path, AudioClip.MaxFileBytes, out bytes, out var refused) == FileRead.Read
                ? AudioClip.CheckWav(bytes, out _)
                : refused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            problem = e.Message;
        }
        if (problem == null)
        {
            var native = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(native, bytes.Length));
            Raylib.SetAudioStreamBufferSizeDefault(StreamHalfBufferFrames);
            fixed (byte* type = ".wav\0"u8)
            {
                cv.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, native, bytes.Length);
            }
            if (Raylib.IsMusicValid(cv.Music))
            {
                cv.Music.Looping = true;
                cv.MusicBytes = native;
                cv.HasMusic = true;
                return true;
            }
            NativeMemory.Free(native);
            problem = "could not be decoded";
        }
        _log.Warning($"[Audio] {Path.GetFileName(cv.Path)} can't be streamed ({problem}); the loop stays silent");
        return false;
    }

    private ClipVoices? MusicOf(int voice)
    {
        foreach (var cv in _loaded)
        {
            if (cv.HasMusic && cv.MusicVoice == voice)
            {
                return cv;
            }
        }

        return null;
    }

    public bool IsPlaying(int voice)
    {
        if (_silent != null)
        {
            return _silent.IsPlaying(voice);
        }

        if (MusicOf(voice) is { } m)
        {
            return Raylib.IsMusicStreamPlaying(m.Music);
        }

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
        if (_silent != null)
        {
            _silent.Stop(voice);
            return;
        }
        if (MusicOf(voice) is { } m)
        {
            m.MusicRun = MusicRun(m, "until stopped");
            Raylib.StopMusicStream(m.Music);
            m.MusicVoice = 0;
            return;
        }
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                Raylib.StopSound(_voices[i].Sound);
                _voices.RemoveAt(i);
                return;
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_silent != null)
        {
            return;
        }

        if (MusicOf(voice) is { } m)
        {
            Raylib.SetMusicVolume(m.Music, volume);
            return;
        }
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                Raylib.SetSoundVolume(_voices[i].Sound, volume);
            }
        }
    }

    public float TickWithin
    {
        get
        {
            if (_silent != null)
            {
                return float.PositiveInfinity;
            }

            foreach (var cv in _loaded)
            {
                if (cv.HasMusic && cv.MusicVoice != 0)
                {
                    return StreamFeedSeconds;
                }
            }
            return float.PositiveInfinity;
        }
    }

    public void Tick(float unscaledDelta)
    {
        if (_silent != null)
        {
            _silent.Tick(unscaledDelta);
            return;
        }
        foreach (var cv in _loaded)
        {
            if (cv.HasMusic && cv.MusicVoice != 0)
            {
                Raylib.UpdateMusicStream(cv.Music);
            }
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsSoundPlaying(_voices[i].Sound))
            {
                _voices.RemoveAt(i);
            }
        }
    }

    private bool InUse(Sound s)
    {
        foreach (var v in _voices)
        {
            if (v.Sound.Stream.Buffer == s.Stream.Buffer)
            {
                return true;
            }
        }

        return false;
    }

    private void StopSound(Sound s)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Sound.Stream.Buffer == s.Stream.Buffer)
            {
                _voices.RemoveAt(i);
            }
        }

        Raylib.StopSound(s);
    }

    public void Dispose()
    {
        if (_silent != null)
        {
            return;
        }

        _log.Info(Summary());
        foreach (var cv in _loaded)
        {
            foreach (var a in cv.Aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            Raylib.UnloadSound(cv.Main);
            if (cv.HasMusic)
            {
                Raylib.UnloadMusicStream(cv.Music);
                unsafe
                {
                    NativeMemory.Free(cv.MusicBytes);
                }
            }
        }
        Raylib.CloseAudioDevice();
    }

    // A music stream that does not loop stops itself at its end: one still playing long past its length looped.
    private static string MusicRun(ClipVoices cv, string until) => Raylib.IsMusicStreamPlaying(cv.Music)
        ? string.Create(CultureInfo.InvariantCulture, $"streamed {Stopwatch.GetElapsedTime(cv.MusicStarted).TotalSeconds:F1} s {until}")
        : "ended by itself";

    /// <summary>
    /// What the device played this run, said once at close: which sounds decoded, how often each sounded, and how long
    /// the music streamed.
    /// </summary>
    private string Summary()
    {
        var played = new StringBuilder();
        var music = new StringBuilder();
        foreach (var cv in _loaded)
        {
            if (cv.Plays > 0)
            {
                played.Append(played.Length == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"{cv.Name} x{cv.Plays}");
            }

            if (cv.HasMusic)
            {
                var length = (float)cv.Music.FrameCount / cv.Music.Stream.SampleRate;
                var run = cv.MusicVoice != 0 ? MusicRun(cv, "until close") : cv.MusicRun;
                music.Append(CultureInfo.InvariantCulture, $"; music {cv.Name} ({length:F2} s long) {run}");
            }
        }
        return $"[Audio] At close: {_loaded.Count} sounds decoded; played {(played.Length == 0 ? "none" : played)}{music}";
    }
}
