/*
 * Turns sound ids into playing audio sources and keeps the two switches that decide whether a type
 * may sound. Awake has to run before anything plays, since it creates the lists and reads the
 * saved switches; Start then begins the configured loops. Play takes a source from the idle stack,
 * or makes one, and adds it to the one-shot or the looping list. Update, TakeSource and the Stop
 * methods take sources out of those lists again and pass them to Retire, which puts them back on
 * the stack.
 */
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;

namespace Pairline.Progress;

/// <summary>Plays short sounds and music by id and keeps the music and sound-effect switches.</summary>
[Needs(typeof(SaveManager))]
public sealed class SoundManager : SingletonComponent<SoundManager>, ISaveable
{
    public List<SoundInfo> soundInfos = new();

    /// <summary>
    /// Both lists are null until Awake. A source is in at most one of these lists or on the idle
    /// stack, so each removal from a list is paired with a Retire.
    /// </summary>
    private List<(SoundInfo info, AudioSource source)> playingAudioSources = null!;
    private List<(SoundInfo info, AudioSource source)> loopingAudioSources = null!;

    // Finished one-shot objects are kept and reused, so a sound per cell entered costs no allocation.
    private readonly Stack<AudioSource> idleSources = new();

    public bool IsMusicOn { get; private set; } = true;

    public bool IsSoundEffectsOn { get; private set; } = true;

    public string SaveId => "sound_manager";

    public int SaveOrder => LoadOrder.SoundSection;

    public IReadOnlyList<(SoundInfo info, AudioSource source)> PlayingAudioSources => playingAudioSources;

    public IReadOnlyList<(SoundInfo info, AudioSource source)> LoopingAudioSources => loopingAudioSources;

    protected override void Awake()
    {
        base.Awake();
        var saves = Require<SaveManager>();
        saves.Register(this);
        playingAudioSources = new();
        loopingAudioSources = new();
        var section = saves.LoadSave(this);
        // With no saved section both switches keep their initial true, so a new player starts with
        // music and effects on.
        if (section is { } json)
        {
            IsMusicOn = SaveJson.GetBool(json, "is_music_on");
            IsSoundEffectsOn = SaveJson.GetBool(json, "is_sound_effects_on");
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < soundInfos.Count; i++)
        {
            if (soundInfos[i].playAndLoopOnStart)
            {
                // Play checks the type's switch itself, so a loop whose type was saved as off does
                // not start here.
                Play(soundInfos[i].id, true, 0);
            }
        }
    }

    protected override void Update()
    {
        // Runs backwards because RemoveAt shifts the later entries down. Loops are not looked at
        // here; they end only through StopWhere.
        for (var i = playingAudioSources.Count - 1; i >= 0; i--)
        {
            var source = playingAudioSources[i].source;
            if (source.IsPlaying)
            {
                continue;
            }

            playingAudioSources.RemoveAt(i);
            Retire(source);
        }
    }

    public void Play(string id) => Play(id, false, 0);

    public void Play(string id, bool loop, float playDelay)
    {
        var info = Find(id);
        if (info == null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        if (!IsOn(info.type))
        {
            return;
        }

        var source = TakeSource(info.ObjectName);
        // A reused source still carries the settings of its last sound, so clip, loop and volume
        // are all set before it starts.
        source.Clip = info.audioClip;
        source.Loop = loop;
        source.Volume = info.clipVolume;
        if (playDelay > 0)
        {
            source.PlayDelayed(playDelay);
        }
        else
        {
            source.Play();
        }

        (loop ? loopingAudioSources : playingAudioSources).Add((info, source));
    }

    public void Stop(string id)
    {
        StopWhere(playingAudioSources, id, null);
        StopWhere(loopingAudioSources, id, null);
    }

    public void Stop(SoundType type)
    {
        StopWhere(playingAudioSources, null, type);
        StopWhere(loopingAudioSources, null, type);
    }

    /// <summary>
    /// Does not ask for a save: SaveManager's next check finds that WriteSection gives different
    /// bytes and writes the file.
    /// </summary>
    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        if (IsOn(type) == isOn)
        {
            return;
        }

        if (type == SoundType.Music)
        {
            IsMusicOn = isOn;
        }
        else
        {
            IsSoundEffectsOn = isOn;
        }

        // The switch has to be set by now, or Play would refuse these loops. Only entries marked
        // playAndLoopOnStart come back; other loops stopped by switching off stay silent.
        if (isOn)
        {
            for (var i = 0; i < soundInfos.Count; i++)
            {
                if (soundInfos[i].type == type && soundInfos[i].playAndLoopOnStart)
                {
                    Play(soundInfos[i].id, true, 0);
                }
            }
        }
        else
        {
            Stop(type);
        }
    }

    public Dictionary<string, object?> Save() => new()
    {
        ["is_music_on"] = IsMusicOn,
        ["is_sound_effects_on"] = IsSoundEffectsOn,
    };

    /// <summary>
    /// The keys must stay the same as those Awake reads, or a saved choice is not found on the next
    /// run.
    /// </summary>
    public void WriteSection(System.Text.Json.Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean("is_music_on"u8, IsMusicOn);
        writer.WriteBoolean("is_sound_effects_on"u8, IsSoundEffectsOn);
        writer.WriteEndObject();
    }

    private bool IsOn(SoundType type) => type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;

    private SoundInfo? Find(string id)
    {
        // The first entry wins when two share an id.
        for (var i = 0; i < soundInfos.Count; i++)
        {
            if (string.Equals(soundInfos[i].id, id, StringComparison.Ordinal))
            {
                return soundInfos[i];
            }
        }

        return null;
    }

    private void StopWhere(List<(SoundInfo info, AudioSource source)> list, string? id, SoundType? type)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var (info, source) = list[i];
            // A null filter matches everything: Stop(id) passes no type, so it takes each entry
            // with that id, whatever its type.
            if ((id != null && !string.Equals(info.id, id, StringComparison.Ordinal)) || (type != null && info.type != type))
            {
                continue;
            }

            source.Stop();
            list.RemoveAt(i);
            Retire(source);
        }
    }

    private AudioSource TakeSource(string objectName)
    {
        // Effects can come faster than frames (a fast drag); a one-shot that has already ended is free too.
        for (var i = 0; i < playingAudioSources.Count && idleSources.Count == 0; i++)
        {
            if (playingAudioSources[i].source.IsPlaying)
            {
                continue;
            }

            // Retiring one source ends the loop, because the idle count becomes 1. With entries
            // playing, ended, ended, the second is reused and the third waits for Update or a
            // later call, so removing while counting up skips nothing.
            var done = playingAudioSources[i].source;
            playingAudioSources.RemoveAt(i);
            Retire(done);
        }
        if (idleSources.TryPop(out var idle))
        {
            idle.GameObject.Name = objectName;
            idle.GameObject.SetActive(true);
            return idle;
        }
        var go = Scene.CreateObject(objectName, GameObject);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Take the source out of its list before calling this; left in, it could be handed out again
    /// while the list still tracks its earlier sound.
    /// </summary>
    private void Retire(AudioSource source)
    {
        source.Stop();
        source.GameObject.SetActive(false);
        idleSources.Push(source);
    }
}
