using System.Security;
using Pairline.Files;
using Pairline.Platform.Engine;

namespace Pairline.Platform.Audio;

/// <summary>The scene's audio: clip loading, the master volume and the sources' delayed starts.</summary>
public sealed class AudioSystem
{
    private readonly Scene _scene;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    internal readonly List<AudioSource> sources = new();
    private float _masterVolume = 1f;

    internal AudioSystem(Scene scene, IAudioBackend backend)
    {
        _scene = scene;
        this.backend = backend;
    }

    public IAudioBackend backend { get; }

    /// <summary>The master volume (0..1) of everything the game plays.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            backend.MasterVolume = _masterVolume;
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
        var path = _scene.services.Content.PathOf(Path.Combine("sounds", name + ".wav"));
        var bytes = Array.Empty<byte>();
        string? problem;
        float length = 0;
        try
        {
            var read = RegularFile.Read(path, AudioClip.MaxFileBytes, out bytes, out problem);
            if (read == FileRead.Missing)
            {
                _scene.services.Log.Error($"[Audio] Missing sound file {relative}");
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
            _scene.services.Log.Warning($"[Audio] Sound file {relative} refused: {problem}; it stays silent");
            _clips[name] = null;
            return null;
        }
        c = new AudioClip(name, path, length);
        backend.Load(c, bytes);
        _clips[name] = c;
        return c;
    }

    /// <summary>Real seconds until the audio needs a tick: a delayed start, or the backend's own need (a stream to feed).</summary>
    internal float NextDue()
    {
        var due = backend.TickWithin;
        for (var i = 0; i < sources.Count; i++)
        {
            due = MathF.Min(due, sources[i].StartsIn);
        }

        return due;
    }

    internal void Tick(float unscaledDelta)
    {
        backend.Tick(unscaledDelta);
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Tick(unscaledDelta);
        }
    }
}
