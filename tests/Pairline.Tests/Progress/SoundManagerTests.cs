/*
 * Plays sounds in a headless game and compares three views of the result: the audio record of
 * started clips, the manager's lists of sources, and its child objects. Each test builds its own
 * game, steps time by hand and then checks. The record of starts keeps growing, so tests count
 * before acting, search it by clip or read its last entry.
 */
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Scenes;

using Pairline.Tests.Support;

namespace Pairline.Tests.Progress;

public class SoundManagerTests
{
    private static (HeadlessHost host, SoundManager sounds) Game()
    {
        // The first step has already started the music, so later counts have to allow for that one
        // looping source.
        var host = new HeadlessHost(scene => TestScenes.Build(scene));
        host.Step();
        return (host, host.Scene.Resolve<SoundManager>());
    }

    /// <summary>
    /// Inactive children are left out, so a finished sound object counts as gone even if it is only
    /// switched off.
    /// </summary>
    private static int Objects(SoundManager s, string name) => s.GameObject.Children.Count(c => c.ActiveSelf && c.Name == name);

    [Fact]
    public void Music_loops_from_the_first_frame_at_its_calm_volume()
    {
        var (host, sounds) = Game();
        Assert.Contains(host.Audio.Started, s => s.clip == "music-loop" && s.loop && Math.Abs(s.volume - 0.35f) < 1e-4);
        Assert.Single(sounds.LoopingAudioSources);
    }

    [Fact]
    public void Switching_music_off_stops_it_at_once_and_on_starts_it_again()
    {
        var (host, sounds) = Game();
        sounds.SetSoundTypeOnOff(SoundType.Music, false);
        Assert.Empty(sounds.LoopingAudioSources);
        // No step runs after the switch, so the stop has to happen inside the call itself.
        Assert.Equal(0, host.Audio.PlayingCount);
        sounds.SetSoundTypeOnOff(SoundType.Music, true);
        Assert.Single(sounds.LoopingAudioSources);
        Assert.Equal(1, Objects(sounds, "sound_music-loop"));
        sounds.SetSoundTypeOnOff(SoundType.Music, true); // already on: nothing new
        Assert.Single(sounds.LoopingAudioSources);
    }

    [Fact]
    public void With_effects_off_an_effect_plays_nothing_and_makes_no_object()
    {
        var (host, sounds) = Game();
        sounds.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        var started = host.Audio.Started.Count;
        sounds.Play("tile-placed");
        Assert.Equal(started, host.Audio.Started.Count);
        Assert.Equal(0, Objects(sounds, "sound_tile-placed"));
        // A missing or non-bool entry would become null, which Assert.False rejects, so only a
        // stored false passes.
        Assert.False(sounds.Save()["is_sound_effects_on"] as bool?);
    }

    [Fact]
    public void A_one_shot_lives_until_its_clip_ends_and_stop_by_id_ends_it_early()
    {
        var (host, sounds) = Game();
        sounds.Play("level-completed");
        Assert.Equal(1, Objects(sounds, "sound_level-completed"));
        // Nothing has switched the music off, so the empty list below also shows that loops are
        // kept apart from one-shots.
        host.StepSeconds(5);
        Assert.Empty(sounds.PlayingAudioSources);
        Assert.Equal(0, Objects(sounds, "sound_level-completed"));

        // The 0.5 delays the start: the source is listed at once, but its clip is not yet in the
        // record. Stepping 1 s passes the due time and proves that Stop cancelled it.
        sounds.Play("reward", false, 0.5f);
        Assert.Single(sounds.PlayingAudioSources);
        sounds.Stop("reward");
        Assert.Empty(sounds.PlayingAudioSources);
        host.StepSeconds(1);
        Assert.DoesNotContain(host.Audio.Started, s => s.clip == "reward");
    }

    [Fact]
    public void An_unknown_id_logs_and_the_first_of_two_entries_with_one_id_wins()
    {
        var (host, sounds) = Game();
        sounds.Play("no-such-sound");
        Assert.True(host.Log.Contains("[SoundManager] There is no Sound Info with the given id: no-such-sound"));

        // The duplicate goes to the end of the list with volume 0.1, so hearing 0.8 means the
        // earlier entry was used.
        sounds.soundInfos.Add(new SoundInfo { id = "tile-merge", audioClip = sounds.soundInfos[0].audioClip, clipVolume = 0.1f });
        sounds.Play("tile-merge");
        Assert.Equal(("tile-merge", 0.8f), (host.Audio.Started[^1].clip, host.Audio.Started[^1].volume));
    }

    [Fact]
    public void A_button_with_a_button_sound_clicks()
    {
        var host = new HeadlessHost(scene => TestScenes.Build(scene));
        host.Step();
        var button = host.Scene.AllObjects.First(o => o.Name == "ResetButton");
        host.Click(button);
        Assert.Contains(host.Audio.Started, s => s.clip == "button-click");
    }
}
