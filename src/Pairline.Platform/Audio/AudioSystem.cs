using System.Security;
using Pairline.Files;
using Pairline.Platform.Engine;

namespace Pairline.Platform.Audio;

/// <summary>The scene's audio: clip loading, the master volume and the sources' delayed starts.</summary>
public sealed class AudioSystem
{
    private readonly Scene _scene;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    internal readonly List<AudioSource> Sources = new();
    private float _masterVolume = 1f;

    internal AudioSystem(Scene scene, IAudioBackend backend)
    {
        _scene = scene;
        this.Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>The master volume (0..1) of everything the game plays.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            Backend.MasterVolume = _masterVolume;
        }
    }

    /// <summary>
    /// Loads (once) a clip from content/sounds by file name without extension. A missing or damaged file costs one log
    /// line and the sound: null, and the game plays on without it.
    /// </summary>
    public AudioClip? LoadClip(string name)
    {
        if (_clips.TryGetValue(name, out var c))
        {
            return c;
        }

        var relative = "sounds/" + name + ".wav";
        var path = _scene.Services.Content.PathOf(Path.Combine("sounds", name + ".wav"));
        var bytes = Array.Empty<byte>();
        string? problem;
        float length = 0;
        try
        {
            var read = RegularFile.Read(path, AudioClip.MaxFileBytes, out bytes, out problem);
            if (read == FileRead.Missing)
            {
                _scene.Services.Log.Error($"[Audio] Missing sound file {relative}");
                _clips[name] = null;
                return null;
            }

            if (read == FileRead.Read)
            {
                problem = AudioClip.CheckWav(bytes, out length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            problem = "cannot be read (" + e.Message + ")";
        }
        if (problem != null)
        {
            _scene.Services.Log.Warning($"[Audio] Sound file {relative} refused: {problem}; it stays silent");
            _clips[name] = null;
            return null;
        }
        c = new AudioClip(name, path, length);
        Backend.Load(c, bytes);
        _clips[name] = c;
        return c;
    }

    /// <summary>Real seconds until the audio needs a tick: a delayed start, or the backend's own need (a stream to feed).</summary>
    internal float NextDue()
    {
        var due = Backend.TickWithin;
        for (var i = 0; i < Sources.Count; i++)
        {
            due = MathF.Min(due, Sources[i].StartsIn);
        }

        return due;
    }

    internal void Tick(float unscaledDelta)
    {
        Backend.Tick(unscaledDelta);
        for (var i = 0; i < Sources.Count; i++)
        {
            Sources[i].Tick(unscaledDelta);
        }
    }
}
