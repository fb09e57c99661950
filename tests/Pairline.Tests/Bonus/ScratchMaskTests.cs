/*
 * Rubs a ScratchMask with strokes of known geometry and compares the cells, counts, cleared
 * fraction and dirty rectangle it reports with values worked out independently. Each test builds
 * its own mask, so nothing carries over between them. Within a test the order matters: taking the
 * dirty rectangle uses it up, and counts or versions read before a stroke are compared with those
 * read after it.
 */
using System.Numerics;
using Pairline.Platform.Scratch;

namespace Pairline.Tests.Bonus;

public class ScratchMaskTests
{
    [Fact]
    public void A_straight_rub_across_half_the_card_clears_about_half()
    {
        // Back and forth over the left half, rows one brush apart, as a player rubs.
        var m = new ScratchMask(370, 240);
        const float r = 29;
        // Starts on the first row's left end, so the first link stroke has zero length. Brush
        // centres run from x = 29 to 185 - 29 = 156, which puts the brush's edges at 0 and 185,
        // exactly half of 370.
        var prev = new Vector2(r, r);
        // Rows go on past the bottom edge, to y = 261, so the lowest cells are rubbed across the
        // same width as the others.
        for (var y = r; y < 240 + r; y += r)
        {
            var a = new Vector2(r, y);
            var b = new Vector2(185 - r, y);
            m.Rub(prev, a, r);
            m.Rub(a, b, r);
            prev = b;
        }
        Assert.InRange(m.ScratchedFraction, 0.48f, 0.52f);
        // Nothing right of the brush's reach past the middle.
        for (var y = 0; y < 240; y++)
        {
            // Cell 186 spans 186 to 187, just beyond the brush's furthest reach of 185.
            Assert.True(m.IsCovered(186, y));
        }
    }

    [Theory]
    [InlineData(0, 0, 511, 511)]
    [InlineData(500, 20, 15, 490)]
    [InlineData(-40, 300, 560, 180)]
    public void A_fast_stroke_in_one_sample_leaves_no_gap_along_its_path(float x0, float y0, float x1, float y1)
    {
        var m = new ScratchMask(512, 512);
        const float r = 20;
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        m.Rub(a, b, r);
        var d = b - a;
        var len2 = d.LengthSquared();
        for (var y = 0; y < 512; y++)
        {
            for (var x = 0; x < 512; x++)
            {
                // A cell counts by its centre, half a pixel in from its corner.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The nearest point on the stroke, as a fraction of its length. Clamping to 0 and
                // 1 gives the path round ends; the division needs a stroke whose ends differ, as
                // they do in the three rows.
                var t = Math.Clamp(Vector2.Dot(p - a, d) / len2, 0, 1);
                // Cells within 0.01 of the brush's edge are left unchecked, because float rounding
                // may put them on either side.
                var dist = Vector2.Distance(p, a + t * d);
                // Every cell within the brush is cleared, and nothing well outside it.
                if (dist <= r - 0.01f)
                {
                    Assert.False(m.IsCovered(x, y), $"gap at {x},{y}");
                }
                else if (dist > r + 0.01f)
                {
                    Assert.True(m.IsCovered(x, y), $"overreach at {x},{y}");
                }
            }
        }
    }

    [Fact]
    public void Rubbed_cells_count_once_and_reveal_all_and_cover_again_span_the_card()
    {
        var m = new ScratchMask(100, 50);
        m.Rub(new Vector2(50, 25), new Vector2(50, 25), 10);
        var once = m.ClearedCells;
        // A disc of radius 10 covers about 314 cells; the loose bound keeps the equality below
        // from passing on an empty count.
        Assert.True(once > 250);
        m.Rub(new Vector2(50, 25), new Vector2(50, 25), 10);
        Assert.Equal(once, m.ClearedCells);
        m.RevealAll();
        Assert.Equal(1f, m.ScratchedFraction);
        m.Cover();
        Assert.Equal(0f, m.ScratchedFraction);
        Assert.True(m.IsCovered(50, 25));
    }

    [Fact]
    public void Cut_away_corners_are_not_part_of_the_card()
    {
        var m = new ScratchMask(100, 60, cornerRadius: 20);
        Assert.False(m.IsCard(0, 0));
        Assert.True(m.IsCard(50, 0));
        // Rounding four corners at radius 20 removes about (4 - π) × 400 ≈ 343 of the 6000 cells.
        Assert.True(m.CardCells < 6000);
        // Rubbing only the corner region outside the rounding changes nothing.
        m.Rub(new Vector2(1, 1), new Vector2(1, 1), 3);
        // The corner's arc is centred on (20, 20). The brush comes no nearer to it than 26.9 - 3 =
        // 23.9, outside the radius of 20.
        Assert.Equal(0, m.ClearedCells);
        m.RevealAll();
        Assert.Equal(m.CardCells, m.ClearedCells);
    }

    [Fact]
    public void Changes_are_reported_as_one_dirty_rectangle_for_the_window()
    {
        var m = new ScratchMask(200, 100);
        // A new mask is dirty all over, and the corners are inclusive, so 200 × 100 ends at (199,
        // 99). Taking the rectangle empties it, hence the refusal on the next call.
        Assert.True(m.TakeDirty(out _, out _, out var x1, out var y1));
        Assert.Equal((199, 99), (x1, y1));
        Assert.False(m.TakeDirty(out _, out _, out _, out _));
        var v = m.Version;
        m.Rub(new Vector2(20, 20), new Vector2(60, 30), 5);
        Assert.NotEqual(v, m.Version);
        Assert.True(m.TakeDirty(out var dx0, out var dy0, out var dx1, out var dy1));
        // The stroke's ends widened by the radius give 15 to 65 across and 15 to 35 down; the
        // ranges allow for inclusive ends and rounding outwards.
        Assert.InRange(dx0, 14, 16);
        Assert.InRange(dx1, 63, 65);
        Assert.InRange(dy0, 14, 16);
        Assert.InRange(dy1, 33, 35);
        // Rubbing where it is already clear is no change.
        v = m.Version;
        m.Rub(new Vector2(40, 25), new Vector2(40, 25), 2);
        Assert.Equal(v, m.Version);
    }
}
