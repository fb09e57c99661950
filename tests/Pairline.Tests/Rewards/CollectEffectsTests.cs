/*
 * Runs the flying reward sprites and the confetti through simulated time, counting live objects,
 * started clips and haptic pulses. A burst starts when its object is activated, and it switches
 * itself off when done, so the same burst can be started again within a test. What one burst
 * leaves behind, its count and any sprites still alive, carries into the next.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Scenes;

using Pairline.Tests.Support;

namespace Pairline.Tests.Rewards;

public sealed class CollectEffectsTests
{
    private static (HeadlessHost host, SceneRefs refs, NoteSpawnner burst) CoinBurst()
    {
        // The build callback fills this in, so it holds null only until the host has built the
        // scene.
        SceneRefs refs = null!;
        var host = new HeadlessHost(scene => refs = TestScenes.Build(scene));
        host.Step();
        var burst = refs.EndController.noteSpawnner[EndController.CoinPart].GetComponent<NoteSpawnner>()!;
        return (host, refs, burst);
    }

    private static int Flying(HeadlessHost host)
    {
        var list = new List<MoveNote>();
        host.Scene.FindObjectsOfType(list);
        return list.Count;
    }

    /// <summary>
    /// The audio record is not cleared between bursts, so callers subtract an earlier count.
    /// </summary>
    private static int Clinks(HeadlessHost host) => host.Audio.Started.Count(s => s.clip == "coin-collect");

    [Fact]
    public void Burst_of_count_zero_emits_one_sprite_then_every_later_burst_emits_eight()
    {
        var (host, _, burst) = CoinBurst();
        burst.target = null; // sprites stay where they popped, so every launch can be counted
        // A burst emits count + 1 sprites, so 0 gives one. On finishing it sets count to 7, which
        // is why the next burst emits eight.
        burst.count = 0;
        burst.GameObject.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.Equal(1, Flying(host));
        Assert.True(burst.GameObject.ActiveSelf);
        host.StepSeconds(2f);
        Assert.False(burst.GameObject.ActiveSelf);
        Assert.Equal(7, burst.count);

        burst.GameObject.SetActive(true);
        host.StepSeconds(0.3f);
        // The 1 is the sprite left over from the first burst, which without a target never arrives
        // and is never removed.
        Assert.Equal(1 + 6, Flying(host)); // one every 0.05 s
        // At one per 0.05 s, half a second has room for ten launches, so stopping at eight shows
        // the limit and not a lack of time.
        host.StepSeconds(0.2f);
        Assert.Equal(1 + 8, Flying(host));
    }

    [Fact]
    public void Every_launch_and_every_arrival_clinks_and_ticks()
    {
        var (host, _, burst) = CoinBurst();
        host.Haptics.Clear();
        var clinks = Clinks(host);
        burst.GameObject.SetActive(true);
        host.StepSeconds(3f);
        Assert.Equal(0, Flying(host));
        // Eight launches and eight arrivals make 16.
        Assert.Equal(16, Clinks(host) - clinks);
        Assert.Equal(16, host.Haptics.Played.Count(r => r == HapticRole.LightImpact));

        // With haptics switched off nothing reaches the motor.
        host.Haptics.Clear();
        host.Haptics.HapticsEnabled = false;
        burst.GameObject.SetActive(true);
        host.StepSeconds(3f);
        Assert.Empty(host.Haptics.Played);
    }

    [Fact]
    public void Sprites_chase_a_moving_target_and_vanish_on_arrival()
    {
        var (host, refs, burst) = CoinBurst();
        burst.count = 0;
        burst.GameObject.SetActive(true);
        // Long enough for the sprite to start moving, too short for it to arrive.
        host.StepSeconds(0.4f);
        var list = new List<MoveNote>();
        host.Scene.FindObjectsOfType(list);
        var note = Assert.Single(list);
        Assert.True(note.isMov);
        Assert.Same(refs.CoinPill, note.target);
        refs.CoinPill.RectTransform.AnchoredPosition += new Vector2(0, -900);
        // The goal is read after the pill has moved, and both distances are measured to it.
        // Gaining over 20 units in one frame means the sprite steers by the pill's present
        // position.
        var goal = refs.CoinPill.RectTransform.Position;
        var before = Vector2.Distance(note.RectTransform.Position, goal);
        host.Step();
        Assert.True(Vector2.Distance(note.RectTransform.Position, goal) < before - 20);
        host.StepSeconds(1.5f);
        Assert.True(note.GameObject.IsDestroyed);
    }

    [Fact]
    public void Confetti_falls_from_the_top_edge_and_leaves_below_the_bottom()
    {
        var (host, refs, _) = CoinBurst();
        refs.EndScreen.SetActive(true);
        var rain = refs.EndScreen.GetComponentInChildren<Window_Confetti>()!;
        // No step runs after activation, so the first piece is created by the activation itself
        // and still sits exactly on the top edge.
        var first = Assert.Single(rain.confettiList);
        var h = rain.RectTransform.Height;
        Assert.Equal(h / 2, first.anchoredPosition.Y, 0.01f);
        Assert.Equal(-h / 2, first.minimumY);
        Assert.Equal(0, first.moveAmount.X);
        Assert.InRange(first.moveAmount.Y, -200, -100);
        Assert.Contains(first.transform.GetComponent<Image>()!.Color, RewardArt.ConfettiColors);

        host.StepSeconds(2f);
        // Six or seven spawns fit into 2 s. With the first piece that gives at least 1 + 6 × 1 = 7
        // and at most 1 + 7 × 3 = 22.
        Assert.InRange(rain.confettiList.Count, 7, 22); // 1 to 3 pieces every 0.3 s

        // The first piece leaves as soon as it is below the bottom edge: it is never seen there, and it
        // comes back only as a fresh piece at the top.
        var left = false;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            host.Step();
            foreach (var p in rain.confettiList)
            {
                Assert.True(p.anchoredPosition.Y >= p.minimumY);
            }

            // A piece may be dropped from the list or reused at the top, and either counts as
            // leaving. The 2 s already stepped keep its starting position from matching here.
            if (!rain.confettiList.Contains(first) || first.anchoredPosition.Y == h / 2)
            {
                left = true;
            }
        }
        Assert.True(left);
    }
}
