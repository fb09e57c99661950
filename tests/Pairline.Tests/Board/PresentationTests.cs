/*
 * Checks what the player sees, hears and feels: cell layout, fill display, colours, line pieces,
 * borders, the finger marker, combo praise, sounds and haptics. Tests load a level into a
 * BoardHarness, draw strokes and read the state of the cell views, mostly through ActiveSelf.
 * Values that glide or animate are read after h.Host.StepSeconds has let time pass. Where sizes or
 * the palette must differ, beforeSetup changes the references first, and a Load afterwards applies
 * them to the level under test.
 */
using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Services;
using static Pairline.Tests.Board.BoardHarness;

namespace Pairline.Tests.Board;

public class PresentationTests
{
    [Fact]
    public void A_5_by_7_level_in_a_700_square_lays_out_cells_of_100_centred_on_the_container()
    {
        var h = new BoardHarness(LevelText(Open(1, 2), [0, 0, 0, 1]),
            beforeSetup: refs => refs.GridContainer.RectTransform.SizeDelta = new Vector2(700, 700));
        h.Load(LevelText(Open(5, 7), [0, 0, 0, 1]));

        // The tighter direction decides: 700 / 7 columns is 100, while 700 / 5 rows would allow
        // 140.
        Assert.Equal(100f, h.Grid.currentCellSize);
        // Seven columns put column 0 three cells left of the centre, so x is -300. Five rows put
        // row 0 two cells above it, and y grows upwards, so y is 200.
        Assert.Equal(new Vector2(-300, 200), h.View(0, 0).RectT.AnchoredPosition);
        Assert.Equal(new Vector2(300, -200), h.View(4, 6).RectT.AnchoredPosition);
        Assert.Equal(1f, h.View(4, 6).RectT.LocalScale.X);
        // The pointer mapping agrees with the layout.
        Assert.True(h.Grid.GetCellPos(h.At(4, 6), out var p));
        Assert.Equal("4_6", p.ToString());
    }

    [Theory]
    [InlineData(4, 10, 1040, 440)]
    [InlineData(14, 6, 468.57f, 1040)]
    [InlineData(7, 7, 1040, 1040)]
    public void The_panel_behind_the_board_takes_the_board_s_shape(int rows, int cols, float width, float height)
    {
        var h = new BoardHarness(LevelText(Open(1, 2), [0, 0, 0, 1]));
        h.Load(LevelText(Open(rows, cols), [0, 0, 0, 1]));
        h.Host.Step();
        var panel = h.Refs.BoardArea.RectTransform.SizeDelta;
        // The expected sizes are the grid with its longer side at 1000, plus 40 in each direction.
        // For 4 by 10 that is 10 × 100 + 40 and 4 × 100 + 40; for 14 by 6 a cell is 71.43, and six
        // of them plus 40 give 468.57.
        Assert.Equal(width, panel.X, 0.05f);
        Assert.Equal(height, panel.Y, 0.05f);
    }

    [Fact]
    public void A_view_wider_than_high_is_scaled_by_its_larger_side_in_both_directions()
    {
        var h = new BoardHarness(LevelText(Open(1, 2), [0, 0, 0, 1]), beforeSetup: refs =>
        {
            refs.GridContainer.RectTransform.SizeDelta = new Vector2(700, 700);
            // The template and the views already in the container both need the new size, because
            // the 35 cells of the next level exceed the nine pooled views and the rest have to be
            // added.
            refs.GameGrid.gridCellTemplate.RectT.SizeDelta = new Vector2(120, 100);
            foreach (var view in refs.GridContainer.Children.Select(c => c.GetComponent<GridCell>()!))
            {
                view.RectT.SizeDelta = new Vector2(120, 100);
            }
        });
        h.Load(LevelText(Open(5, 7), [0, 0, 0, 1]));

        var scale = h.View(4, 6).RectT.LocalScale;
        // The cell is 100 and the view's larger side 120. Scaling by the height would give 1 and
        // let each view reach 20 units too far sideways; one factor for both directions keeps its
        // proportions.
        Assert.Equal(100f / 120f, scale.X, 1e-5f);
        Assert.Equal(100f / 120f, scale.Y, 1e-5f);
        Assert.Equal(1f, scale.Z);
    }

    /// <summary>
    /// The percentage is rounded up but held at 99 until the board is full: 98.2 and 99.6 both show
    /// 99, 0.4 shows 1, and 0 stays 0. Rounding up is also why the tiny excess in the last case
    /// matters, since it would turn 7 into 8.
    /// </summary>
    [Theory]
    [InlineData(996, 1000, 99)]
    [InlineData(982, 1000, 99)]
    [InlineData(4, 1000, 1)]
    [InlineData(1000, 1000, 100)]
    [InlineData(0, 1000, 0)]
    [InlineData(7, 100, 7)] // 7 / 100 × 100 is 7.000000000000001 in floating point: a whole percent must stay whole
    public void Fill_shows_any_progress_as_at_least_1_and_100_only_when_full(int filled, int total, int shown) =>
        Assert.Equal(shown, GameGrid.FillPercent(filled, total));

    [Fact]
    public void Lines_past_the_palette_reuse_a_colour_and_mark_their_dots()
    {
        var h = new BoardHarness(LevelText(Open(3, 2), [0, 0, 0, 1], [1, 0, 1, 1], [2, 0, 2, 1]),
            beforeSetup: refs => refs.GameGrid.lineColors = [Platform.Engine.Color.FromHex("#FF0000"), Platform.Engine.Color.FromHex("#0000FF")]);
        h.Load(LevelText(Open(3, 2), [0, 0, 0, 1], [1, 0, 1, 1], [2, 0, 2, 1]));

        Assert.Equal(h.Grid.GetLineColor(0), h.Grid.GetLineColor(2));
        Assert.False(h.View(0, 0).endMark!.GameObject.ActiveSelf);
        Assert.False(h.View(1, 1).endMark!.GameObject.ActiveSelf);
        Assert.True(h.View(2, 0).endMark!.GameObject.ActiveSelf);
        Assert.True(h.View(2, 1).endMark!.GameObject.ActiveSelf);
        // The mark belongs to the dot: connecting the line keeps it.
        h.Stroke((2, 0), (2, 1));
        Assert.True(h.View(2, 0).endMark!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fill_text_and_bar_glide_to_half_lines_half_fill()
    {
        var h = new BoardHarness(LevelText(Open(2, 3), [0, 0, 0, 1, 0, 2], [1, 0, 1, 1, 1, 2]));
        h.Stroke((0, 0), (0, 1), (0, 2));
        // Five seconds are enough for the text and the bar to finish gliding; right after the
        // stroke they may still be on their way.
        h.Host.StepSeconds(5);
        Assert.Equal("Fill: 50%", h.Refs.FillText.Text);
        Assert.Equal("Lines: 1/2", h.Refs.LinesText.Text);
        Assert.InRange(h.Refs.LevelBar.FillAmount, 0.49f, 0.51f);
    }

    [Fact]
    public void Pieces_follow_the_line_through_each_cell()
    {
        var h = new BoardHarness(LevelText(Open(3, 3), [1, 2, 1, 1, 2, 1, 2, 0, 1, 0, 0, 0], [0, 1, 0, 2, 2, 2]));
        // There is no release before the first group of assertions, so they see the line in the
        // middle of being drawn.
        h.Press(1, 2);
        h.Drag(1, 1);
        h.Drag(2, 1);
        // Dot leaving left, a corner between right and below, and the head with its predecessor above.
        Assert.True(h.View(1, 2).endLeft.GameObject.ActiveSelf);
        Assert.True(h.View(1, 1).cornerBottomRight.GameObject.ActiveSelf);
        Assert.True(h.View(2, 1).unconnectedTop.GameObject.ActiveSelf);
        // One piece per cell: the earlier shape of a cell has to be hidden when the line turns
        // there.
        Assert.Equal(1, h.View(1, 1).AllLineSegements.Count(i => i.GameObject.ActiveSelf));
        // Being drawn: no wash yet.
        Assert.False(h.View(1, 2).placed.GameObject.ActiveSelf);

        h.Drag(2, 0);
        h.Drag(1, 0);
        // The release is at 1_0, directly above which lies the second dot 0_0. The line is joined
        // to it without being dragged there, which is why that dot shows a piece towards the cell
        // below.
        h.Release(1, 0);
        Assert.True(h.View(1, 2).placed.GameObject.ActiveSelf);
        Assert.True(h.View(0, 0).endBottom.GameObject.ActiveSelf);
        Assert.True(h.View(0, 0).placed.GameObject.ActiveSelf);
        var wash = h.View(1, 1).placed.Color;
        var line = h.Grid.GetLineColor(0);
        Assert.Equal((line.R, line.G, line.B, 0.25f), (wash.R, wash.G, wash.B, wash.A));
    }

    [Fact]
    public void A_committed_line_that_stops_short_washes_its_first_dot_and_path_but_not_its_second_dot()
    {
        var h = new BoardHarness(LevelText(Open(1, 4), [0, 0, 0, 1, 0, 2, 0, 3]));
        // Stopping at 0_1 leaves 0_2 empty between the head and the second dot. A release at 0_2
        // would be next to that dot and would join it.
        h.Stroke((0, 0), (0, 1));

        Assert.False(h.Grid.PlacedLines[0].EndCell2.isEndConnected);
        Assert.True(h.View(0, 0).placed.GameObject.ActiveSelf);
        Assert.True(h.View(0, 1).placed.GameObject.ActiveSelf);
        Assert.False(h.View(0, 3).placed.GameObject.ActiveSelf);
        Assert.True(h.View(0, 3).endUnConnected.GameObject.ActiveSelf);
    }

    [Fact]
    public void Blank_cells_draw_nothing_and_their_neighbours_draw_borders_towards_them()
    {
        var cells = Open(3, 3);
        cells[0][0] = 2; // a hole at the edge
        cells[1][2] = 1; // a block
        var h = new BoardHarness(LevelText(cells, [0, 1, 0, 2], [2, 0, 2, 1]));

        var hole = h.View(0, 0);
        // A hole hides even its background, while the block at 1_2, checked below, keeps one. Both
        // count as blank for the borders of their neighbours.
        Assert.False(hole.background.GameObject.ActiveSelf);
        Assert.False(hole.topBorder.GameObject.ActiveSelf || hole.rightLine.GameObject.ActiveSelf);

        var right = h.View(0, 1); // blank to the left, outside above
        Assert.True(right.leftBorder.GameObject.ActiveSelf && right.topBorder.GameObject.ActiveSelf);
        Assert.True(right.topLeftCorner.GameObject.ActiveSelf);
        Assert.True(right.rightLine.GameObject.ActiveSelf && right.bottomLine.GameObject.ActiveSelf);
        // The border takes the place of the thin grid line on the blank side, so the two are not
        // shown together there.
        Assert.False(right.leftLine.GameObject.ActiveSelf);

        var below = h.View(1, 0);
        Assert.True(below.topBorder.GameObject.ActiveSelf && below.leftBorder.GameObject.ActiveSelf);
        Assert.True(below.topLeftCorner.GameObject.ActiveSelf);
        Assert.True(h.View(1, 2).block.GameObject.ActiveSelf);
        Assert.True(h.View(1, 2).background.GameObject.ActiveSelf);
        Assert.True(h.View(2, 2).bottomRightCorner.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_cell_view_pool_starts_at_nine_grows_to_the_largest_grid_and_never_shrinks()
    {
        var h = new BoardHarness(LevelText(Open(2, 2), [0, 0, 0, 1]));
        // Four cells would do for this level, but the pool holds nine from the start.
        Assert.Equal(9, h.Grid.gridCellPool!.Count);
        h.Load(LevelText(Open(9, 9), [0, 0, 0, 1]));
        Assert.Equal(81, h.Grid.gridCellPool.Count);
        h.Load(LevelText(Open(5, 5), [0, 0, 0, 1]));
        Assert.Equal(81, h.Grid.gridCellPool.Count);
        // The 56 views left over from the larger grid stay in the pool and are switched off, so no
        // old cell shows behind the smaller board.
        Assert.Equal(25, h.Grid.gridCellPool.InUse);
        Assert.Equal(25, h.Refs.GridContainer.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void The_finger_marker_pops_in_in_the_line_colour_and_shrinks_away_on_release()
    {
        var h = new BoardHarness(LevelText(Open(1, 3), [0, 0, 0, 1, 0, 2]));
        var cursor = h.Grid.cursorImage!;
        h.Press(0, 0);
        h.Host.StepSeconds(0.3f);
        Assert.Equal(1f, cursor.RectTransform.LocalScale.X);
        Assert.Equal(h.Grid.GetLineColor(0).WithAlpha(0.5f), cursor.img!.Color);
        h.Drag(0, 1);
        var local = cursor.RectTransform.AnchoredPosition;
        // Column 1 is the middle of three, so its centre lies at x 0 in the container.
        Assert.Equal(0f, local.X, 0.01f);
        h.Release(0, 1);
        h.Host.StepSeconds(0.3f);
        Assert.Equal(0f, cursor.RectTransform.LocalScale.X);
    }

    // Four rows of three: each row is a short line completed by one stroke.
    private static readonly string Rows4 = LevelText(Open(4, 3),
        [0, 0, 0, 1, 0, 2], [1, 0, 1, 1, 1, 2], [2, 0, 2, 1, 2, 2], [3, 0, 3, 1, 3, 2]);

    [Fact]
    public void Three_quick_completions_call_the_bonus_once_and_a_fourth_counts_one()
    {
        var h = new BoardHarness(Rows4);
        var praise = h.Bonus.appreciation!.GameObject;
        h.Stroke((0, 0), (0, 1), (0, 2));
        Assert.Equal(1, h.Grid.comboCount);
        h.Stroke((1, 0), (1, 1), (1, 2));
        Assert.Equal(2, h.Grid.comboCount);
        Assert.False(praise.ActiveSelf);
        h.Stroke((2, 0), (2, 1), (2, 2));
        Assert.True(praise.ActiveSelf);
        // The third completion triggers the praise and puts the count back to 0, so the next line
        // starts a new combo instead of reaching four.
        Assert.Equal(0, h.Grid.comboCount);
        // Not in PayPal mode: the praise leaves by itself 1.5 s later and the fourth line brings no second one.
        h.Host.StepSeconds(1.6f);
        Assert.False(praise.ActiveSelf);
        h.Stroke((3, 0), (3, 1), (3, 2));
        Assert.Equal(1, h.Grid.comboCount);
        Assert.False(praise.ActiveSelf);
    }

    [Fact]
    public void The_combo_window_only_runs_while_the_board_is_played()
    {
        var h = new BoardHarness(Rows4);
        h.Stroke((0, 0), (0, 1), (0, 2));
        h.Host.StepSeconds(10); // idle: the window does not run down
        h.Press(1, 0);
        for (var i = 0; i < 30; i++)
        {
            // Going back and forth between the dot and its neighbour keeps the board in play
            // without completing the line, so time in the window passes while the count stands
            // still.
            h.Drag(1, i % 2 == 0 ? 1 : 0); // about half a second of dragging
        }

        h.Drag(1, 1);
        h.Drag(1, 2);
        h.Release(1, 2);
        Assert.Equal(2, h.Grid.comboCount);
    }

    [Fact]
    public void A_run_out_window_with_a_count_standing_resets_the_count()
    {
        var h = new BoardHarness(Rows4);
        h.Stroke((0, 0), (0, 1), (0, 2));
        h.Press(1, 0);
        for (var i = 0; i < 200; i++) // over 3 s of counted window
        {
            h.Drag(1, i % 2 == 0 ? 1 : 0);
        }

        // The loop ends on column 0, so this jump of two cells is walked through 1_1 and completes
        // the line.
        h.Drag(1, 2);
        h.Release(1, 2);
        // The late completion is not counted as the first of a new combo: the count reads 0, not
        // 1.
        Assert.Equal(0, h.Grid.comboCount);
    }

    [Fact]
    public void Entering_cells_plays_the_placed_sound_and_a_release_the_merge_sound()
    {
        var h = new BoardHarness(Rows4);
        // Counts the sounds already started, so the assertion below measures just this stroke. The
        // haptics are cleared for the same reason.
        var before = h.Host.Audio.Started.Count(s => s.clip == "tile-placed");
        h.Haptics().Clear();
        h.Press(0, 0);
        h.Drag(0, 1);
        h.Drag(0, 1); // same cell: nothing
        // Pressing the dot, entering one cell and repeating that cell add one sound in total, so
        // the press is silent as well.
        Assert.Equal(before + 1, h.Host.Audio.Started.Count(s => s.clip == "tile-placed"));
        Assert.Equal([HapticRole.MediumImpact], h.Haptics().Played);
        h.Release(0, 1);
        // Neither completes nor breaks a line, and still sounds.
        Assert.Equal(HapticRole.Success, h.Haptics().Played[^1]);
        Assert.Contains(h.Host.Audio.Started, s => s.clip == "tile-merge");
    }
}

internal static class HarnessExtensions
{
    /// <summary>
    /// Returns the host's own recorder, so clearing it through this shorthand also empties what
    /// later assertions read.
    /// </summary>
    public static RecordingHaptics Haptics(this BoardHarness h) => h.Host.Haptics;
}
