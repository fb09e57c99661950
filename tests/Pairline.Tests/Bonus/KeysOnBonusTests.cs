using Pairline.Bonus;
using Pairline.Platform.Input;
using Pairline.Platform.Scratch;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

/// <summary>The scratch card and Bubble Pop by keys: the brush rubs only while Space is held; the ring chains bubbles.</summary>
public class KeysOnBonusTests
{
    [Fact]
    public void The_scratch_brush_moves_freely_and_rubs_along_its_way_only_while_space_is_held()
    {
        var game = new GameHost(newDay: true);
        var host = game.Host;
        host.Step(3);
        var card = host.Scene.FindObjectOfType<ScratchManager>()!;
        var cover = (ScratchSurface)card.card!;
        var brush = cover.GetComponent<ScratchCursor>()!;
        host.Key(Key.Down);
        Assert.Same(brush, game.Refs.FocusRouter.Focus);
        Assert.True(brush.marker.ActiveSelf);

        // Space up: the arrows only move the brush.
        host.Key(Key.Left);
        host.Key(Key.Left);
        Assert.Equal(0f, cover.ScratchedFraction);

        host.Scene.Input.SetKeyHeld(Key.Space, true);
        host.Key(Key.Space);
        var dot = cover.ScratchedFraction;
        Assert.True(dot > 0);
        host.Key(Key.Right);
        Assert.True(cover.ScratchedFraction > dot);

        // An arrow held down glides the brush, rubbing all the way.
        var before = cover.ScratchedFraction;
        var from = brush.LocalPosition;
        host.Scene.Input.SetKeyHeld(Key.Up, true);
        host.Key(Key.Up);
        host.StepSeconds(0.6f);
        host.Scene.Input.SetKeyHeld(Key.Up, false);
        host.Scene.Input.SetKeyHeld(Key.Space, false);
        Assert.True(brush.LocalPosition.Y > from.Y + brush.step * 2);
        Assert.True(cover.ScratchedFraction > before + 0.02f);
    }

    [Fact]
    public void The_bubble_ring_takes_hold_steps_only_onto_bubbles_the_chain_can_take_and_pops_the_chain()
    {
        var game = new GameHost(tune: (s, _) => s.FindObjectOfType<BubbleField>(includeInactive: true)!.colors = BubbleChainBuilder.Colors[..1]);
        var host = game.Host;
        host.Step();
        game.Refs.ScreenManager.Show(BubbleChainBuilder.ScreenId);
        host.StepSeconds(1.5f);
        var field = host.Scene.FindObjectOfType<BubbleField>()!;
        var ring = field.GetComponent<BubbleCursor>()!;

        host.Key(Key.Down);
        Assert.Same(ring, game.Refs.FocusRouter.Focus);
        host.Key(Key.Space);
        Assert.True(ring.Holding);
        Assert.Equal(1, field.ChainLength);

        Key[] ways = [Key.Right, Key.Down, Key.Left, Key.Up];
        for (var i = 0; i < 16 && field.ChainLength < 3; i++)
        {
            host.Key(ways[i % 4]);
            // Every step the ring takes while holding links a bubble (or unlinks the last): it never rests off the chain.
            Assert.Equal(field.ChainAt(field.ChainLength - 1), ring.At);
        }
        Assert.Equal(3, field.ChainLength);

        host.Key(Key.Enter);
        Assert.False(ring.Holding);
        Assert.Equal(3, field.Popped);
    }
}
