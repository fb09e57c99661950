using Pairline.Board;
using Pairline.Platform.Input;
using Pairline.Tests.Support;
using static Pairline.Tests.Board.BoardHarness;

namespace Pairline.Tests.Board;

/// <summary>The board by keys and by a stand-in pad: the cell cursor, a hold that draws through the pointer's stroke code.</summary>
public class KeyDrawingTests
{
    // Two rows of seven: line 0 along the top, line 1 along the bottom.
    private static readonly string TwoRows = LevelText(Open(2, 7),
        [0, 0, 0, 1, 0, 2, 0, 3, 0, 4, 0, 5, 0, 6],
        [1, 0, 1, 1, 1, 2, 1, 3, 1, 4, 1, 5, 1, 6]);

    // Three by three: line 0 down the left side, line 1 from the middle of the right side round to its corner.
    private static readonly string Crossing = LevelText(Open(3, 3),
        [0, 0, 1, 0, 2, 0],
        [1, 2, 1, 1, 2, 1, 2, 2]);

    private static void Keys(BoardHarness h, params Key[] keys)
    {
        foreach (var k in keys)
        {
            h.Host.Key(k);
        }
    }

    [Fact]
    public void The_first_key_shows_the_cursor_on_the_first_dot_and_the_arrows_then_move_it()
    {
        var h = new BoardHarness(TwoRows);
        Assert.False(h.Grid.keyCursor!.ActiveSelf);

        Keys(h, Key.Right);
        Assert.True(h.Grid.keyCursor.ActiveSelf);
        Assert.Equal((0, 0), (h.Grid.CursorRow, h.Grid.CursorCol));

        Keys(h, Key.Right, Key.Down);
        Assert.Equal((1, 1), (h.Grid.CursorRow, h.Grid.CursorCol));
        Assert.Same(h.Grid, h.Refs.FocusRouter.Focus);

        // Off the bottom edge the focus leaves for the controls below, and comes back to the same cell.
        Keys(h, Key.Down);
        Assert.IsType<Pairline.Platform.UI.Button>(h.Refs.FocusRouter.Focus);
        Assert.False(h.Grid.keyCursor.ActiveSelf);
        Keys(h, Key.Up);
        Assert.Same(h.Grid, h.Refs.FocusRouter.Focus);
        Assert.Equal((1, 1), (h.Grid.CursorRow, h.Grid.CursorCol));
    }

    [Fact]
    public void Space_takes_hold_the_arrows_draw_and_backtrack_and_space_lets_go()
    {
        var h = new BoardHarness(TwoRows);
        Keys(h, Key.Right, Key.Space, Key.Right, Key.Right, Key.Right);
        Assert.True(h.Grid.KeyHolding);
        Assert.Equal(DrawState.Active, h.Grid.CurrentDrawState);
        Assert.Equal("0_0 0_1 0_2 0_3 0_6", h.Line(0));

        Keys(h, Key.Left);
        Assert.Equal("0_0 0_1 0_2 0_6", h.Line(0));

        Keys(h, Key.Right, Key.Right, Key.Right, Key.Right, Key.Enter);
        Assert.False(h.Grid.KeyHolding);
        Assert.True(h.Grid.PlacedLines[0].IsComplete);
        Assert.Equal(1, h.Save.numMoves);
    }

    [Fact]
    public void A_key_stroke_over_another_line_cuts_it_at_the_release_as_a_finger_does()
    {
        var h = new BoardHarness(Crossing);
        h.Stroke((1, 2), (1, 1), (2, 1), (2, 2));
        Assert.True(h.Grid.PlacedLines[1].IsComplete);

        // Cursor on line 0's first dot (0,0): hold, right, down onto line 1's path.
        Keys(h, Key.Up, Key.Space, Key.Right, Key.Down);
        // Line 1 is complete and crossed once: it keeps its longer side, the part towards its first dot is marked.
        Assert.Equal("1_1", h.Cuts(1));

        Keys(h, Key.Space);
        Assert.False(h.Grid.PlacedLines[1].IsComplete);
        Assert.Equal("0_0 0_1 1_1 2_0", h.Line(0));
        Assert.Equal("2_2 2_1 1_2", h.Line(1));
    }

    [Fact]
    public void An_arrow_held_down_repeats_after_a_pause_and_stops_when_let_go()
    {
        var h = new BoardHarness(TwoRows);
        var input = h.Host.Scene.Input;
        Keys(h, Key.Down);
        input.SetKeyHeld(Key.Right, true);
        h.Host.Key(Key.Right);
        Assert.Equal(1, h.Grid.CursorCol);
        h.Host.StepSeconds(GamepadReader.RepeatDelay * 0.9f);
        Assert.Equal(1, h.Grid.CursorCol);
        h.Host.StepSeconds(GamepadReader.RepeatDelay * 0.1f + GamepadReader.RepeatInterval * 2.5f);
        Assert.Equal(4, h.Grid.CursorCol);
        input.SetKeyHeld(Key.Right, false);
        h.Host.StepSeconds(1f);
        Assert.Equal(4, h.Grid.CursorCol);
    }

    [Fact]
    public void Space_on_an_empty_cell_holds_nothing_and_leaves_the_keys_free()
    {
        var h = new BoardHarness(Crossing);
        Keys(h, Key.Right, Key.Right, Key.Space);
        Assert.False(h.Grid.KeyHolding);
        Assert.Equal(DrawState.None, h.Grid.CurrentDrawState);
        Keys(h, Key.Down);
        Assert.Equal(1, h.Grid.CursorRow);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_cursor_and_lets_the_held_line_go_where_it_is()
    {
        var h = new BoardHarness(TwoRows);
        Keys(h, Key.Right, Key.Space, Key.Right, Key.Right);
        h.Host.Scene.Input.NotePointerMoved();
        h.Host.Step();
        Assert.False(h.Grid.KeyHolding);
        Assert.False(h.Grid.keyCursor!.ActiveSelf);
        Assert.Equal("0_0 0_1 0_2 0_6", h.Line(0));
        Assert.Equal(1, h.Save.numMoves);
    }

    [Fact]
    public void A_stand_in_pad_draws_both_lines_and_wins_the_level()
    {
        var h = new BoardHarness(TwoRows);
        var pad = StandInPad.Attach(h.Host);
        pad.Tap(h.Host, PadButton.DpadRight);
        Assert.True(h.Grid.keyCursor!.ActiveSelf);
        Assert.Equal(InputDevice.Gamepad, h.Host.Scene.Input.LastDevice);

        pad.Tap(h.Host, PadButton.A);
        // The stick draws too: pushed right it steps once, then repeats while held.
        pad.x = 0.9f;
        h.Host.Step();
        Assert.Equal("0_0 0_1 0_6", h.Line(0));
        h.Host.StepSeconds(GamepadReader.RepeatDelay + 5 * GamepadReader.RepeatInterval);
        pad.x = 0;
        h.Host.Step();
        Assert.Equal(6, h.Grid.CursorCol);
        pad.Tap(h.Host, PadButton.A);
        Assert.True(h.Grid.PlacedLines[0].IsComplete);

        pad.Tap(h.Host, PadButton.DpadDown);
        pad.Tap(h.Host, PadButton.A);
        for (var i = 0; i < 6; i++)
        {
            pad.Tap(h.Host, PadButton.DpadLeft);
        }

        pad.Tap(h.Host, PadButton.A);
        Assert.True(h.Grid.PlacedLines[1].IsComplete);
        Assert.Equal([2], h.Completions);
    }

    [Fact]
    public void Pulling_the_pad_out_mid_press_fires_nothing_stale_when_it_comes_back()
    {
        var h = new BoardHarness(TwoRows);
        var pad = StandInPad.Attach(h.Host);
        pad.Tap(h.Host, PadButton.DpadRight);
        pad.Set(PadButton.A, true);
        h.Host.Step();
        Assert.True(h.Grid.KeyHolding);

        pad.plugged = false;
        h.Host.Step();
        pad.plugged = true;
        pad.slot = 2;
        // Back in another slot with A still down: no new press until A is let go and pushed again.
        h.Host.Step();
        Assert.True(h.Grid.KeyHolding);
        pad.Set(PadButton.A, false);
        h.Host.Step();
        pad.Tap(h.Host, PadButton.A);
        Assert.False(h.Grid.KeyHolding);
    }
}
