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
    private const float StreamFeedSeconds = 0.15f;

    private sealed class ClipVoices
    {
        public string name = "";
        public string path = "";
        public int plays;
        public Sound main;
        public readonly List<Sound> aliases = new();

        // When each alias last started (in plays of this clip), so a burst past six restarts the one started first.
        public readonly int[] startedAt = new int[AliasesPerClip];

        // Looped playback streams the file so the loop joins without a gap; made on first looped play. The decoder
        // reads the file's bytes as it plays, so they sit in native memory, out of the collector's way, until unloaded.
        public Music music;
        public bool hasMusic;
        public bool musicRefused;
        public unsafe byte* musicBytes;
        public int musicVoice;
        public long musicStarted;
        public string musicRun = "never played";
    }

    private struct Voice
    {
        public int id;
        public Sound sound;
        public float volume;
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
            _log.Warning($"[Audio] sounds/{clip.name}.wav could not be decoded; it stays silent");
            return;
        }

        var cv = new ClipVoices { name = clip.name, path = clip.path, main = main };
        for (var i = 0; i < AliasesPerClip; i++)
        {
            cv.aliases.Add(Raylib.LoadSoundAlias(cv.main));
        }

        clip.backendData = cv;
        _loaded.Add(cv);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_silent != null)
        {
            return _silent.Play(clip, volume, pitch, loop);
        }

        if (clip.backendData is not ClipVoices cv)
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
        for (var i = 0; i < cv.aliases.Count; i++)
        {
            var a = cv.aliases[i];
            if (!Raylib.IsSoundPlaying(a) && !InUse(a))
            {
                pick = i;
                break;
            }

            if (cv.startedAt[i] < cv.startedAt[oldest])
            {
                oldest = i;
            }
        }

        pick = pick < 0 ? oldest : pick;
        var sound = cv.aliases[pick];
        cv.startedAt[pick] = cv.plays;

        StopSound(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        cv.plays++;
        var id = _next++;
        _voices.Add(new Voice { id = id, sound = sound, volume = volume });
        return id;
    }

    private int PlayLooped(ClipVoices cv, float volume, float pitch)
    {
        if (!cv.hasMusic && (cv.musicRefused || !LoadMusic(cv)))
        {
            cv.musicRefused = true;
            return 0;
        }
        Raylib.StopMusicStream(cv.music);
        Raylib.SetMusicVolume(cv.music, volume);
        Raylib.SetMusicPitch(cv.music, pitch);
        Raylib.PlayMusicStream(cv.music);
        cv.musicStarted = Stopwatch.GetTimestamp();
        cv.musicVoice = _next++;
        return cv.musicVoice;
    }

    /// <summary>The clip's file read again (as every file is) into native memory for the stream; false after one log line.</summary>
    private unsafe bool LoadMusic(ClipVoices cv)
    {
        string? problem;
        var bytes = Array.Empty<byte>();
        try
        {
            problem = RegularFile.Read(cv.path, AudioClip.MaxFileBytes, out bytes, out var refused) == FileRead.Read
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
                cv.music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, native, bytes.Length);
            }
            if (Raylib.IsMusicValid(cv.music))
            {
                cv.music.Looping = true;
                cv.musicBytes = native;
                cv.hasMusic = true;
                return true;
            }
            NativeMemory.Free(native);
            problem = "could not be decoded";
        }
        _log.Warning($"[Audio] {Path.GetFileName(cv.path)} can't be streamed ({problem}); the loop stays silent");
        return false;
    }

    private ClipVoices? MusicOf(int voice)
    {
        foreach (var cv in _loaded)
        {
            if (cv.hasMusic && cv.musicVoice == voice)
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
            return Raylib.IsMusicStreamPlaying(m.music);
        }

        foreach (var v in _voices)
        {
            if (v.id == voice)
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
            m.musicRun = MusicRun(m, "until stopped");
            Raylib.StopMusicStream(m.music);
            m.musicVoice = 0;
            return;
        }
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].id == voice)
            {
                Raylib.StopSound(_voices[i].sound);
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
            Raylib.SetMusicVolume(m.music, volume);
            return;
        }
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].id == voice)
            {
                Raylib.SetSoundVolume(_voices[i].sound, volume);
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
                if (cv.hasMusic && cv.musicVoice != 0)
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
            if (cv.hasMusic && cv.musicVoice != 0)
            {
                Raylib.UpdateMusicStream(cv.music);
            }
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsSoundPlaying(_voices[i].sound))
            {
                _voices.RemoveAt(i);
            }
        }
    }

    private bool InUse(Sound s)
    {
        foreach (var v in _voices)
        {
            if (v.sound.Stream.Buffer == s.Stream.Buffer)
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
            if (_voices[i].sound.Stream.Buffer == s.Stream.Buffer)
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
            foreach (var a in cv.aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            Raylib.UnloadSound(cv.main);
            if (cv.hasMusic)
            {
                Raylib.UnloadMusicStream(cv.music);
                unsafe
                {
                    NativeMemory.Free(cv.musicBytes);
                }
            }
        }
        Raylib.CloseAudioDevice();
    }

    // A music stream that does not loop stops itself at its end: one still playing long past its length looped.
    private static string MusicRun(ClipVoices cv, string until) => Raylib.IsMusicStreamPlaying(cv.music)
        ? string.Create(CultureInfo.InvariantCulture, $"streamed {Stopwatch.GetElapsedTime(cv.musicStarted).TotalSeconds:F1} s {until}")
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
            if (cv.plays > 0)
            {
                played.Append(played.Length == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"{cv.name} x{cv.plays}");
            }

            if (cv.hasMusic)
            {
                var length = (float)cv.music.FrameCount / cv.music.Stream.SampleRate;
                var run = cv.musicVoice != 0 ? MusicRun(cv, "until close") : cv.musicRun;
                music.Append(CultureInfo.InvariantCulture, $"; music {cv.name} ({length:F2} s long) {run}");
            }
        }
        return $"[Audio] At close: {_loaded.Count} sounds decoded; played {(played.Length == 0 ? "none" : played)}{music}";
    }
}
