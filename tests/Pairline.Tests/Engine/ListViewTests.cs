/*
 * Tests a RecyclingListView inside a ScrollView: which rows exist, which item each one shows, and
 * how dragging moves the content. Build makes a viewport, its content and a hidden row template,
 * then sets the count and steps once so that rows are laid out. Each BindItem call is noted in
 * Fixture.binds, and Bound reads from it the items now on show. Content offset grows as the list
 * scrolls towards its end, and a NormalizedPosition of (0, 1) is that end.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.UI;

namespace Pairline.Tests.Engine;

public sealed class ListViewTests
{
    private sealed class Fixture
    {
        public ScrollView view = null!;
        public RecyclingListView list = null!;
        public GameObject template = null!;
        public readonly List<(GameObject row, int index)> binds = new();
    }

    /// <summary>A 600-unit viewport at the screen centre over rows of 160 + 16 spacing.</summary>
    private static (HeadlessHost host, Fixture f) Build(int count)
    {
        var f = new Fixture();
        var host = Headless.Build(s =>
        {
            var viewport = s.CreateObject("Viewport");
            viewport.RectTransform.SizeDelta = new Vector2(800, 600);
            viewport.AddComponent<Image>();
            f.view = viewport.AddComponent<ScrollView>();
            var content = s.CreateObject("Content", viewport);
            f.view.Content = content.RectTransform;
            f.view.PrepareContent();
            f.template = s.CreateObject("Row");
            f.template.AddComponent<Label>();
            // The template serves only as a pattern for rows, so it is kept hidden.
            f.template.SetActive(false);
            f.list = viewport.AddComponent<RecyclingListView>();
            f.list.ScrollView = f.view;
            f.list.ItemTemplate = f.template;
            f.list.BindItem = (go, i) => f.binds.Add((go, i));
        });
        f.list.SetCount(count);
        host.Step();
        return (host, f);
    }

    /// <summary>
    /// A recycled row is bound many times over, so only its last bind tells which item it shows
    /// now. Hidden children are spare rows and are left out.
    /// </summary>
    private static List<int> Bound(Fixture f) =>
        f.view.Content!.GameObject.Children.Where(c => c.ActiveSelf).Select(c => f.binds.Last(b => b.row == c).index).Order().ToList();

    [Fact]
    public void Only_the_visible_rows_are_alive_and_scrolling_rebinds_recycled_ones()
    {
        var (host, f) = Build(1000);
        // Three rows with spacing take 528 units, so a 600-unit viewport reaches into the fourth.
        // A fifth could not begin before 704.
        Assert.Equal([0, 1, 2, 3], Bound(f));
        Assert.Equal(4, f.list.LiveRows);

        // The offset is 1776 and the lower edge lies at 2376. Row 14 begins at 14 × 176 = 2464 or
        // later, so row 13 is the last one visible.
        f.view.Content!.AnchoredPosition = new Vector2(0, 176 * 10 + 16);
        host.Step();
        Assert.Equal([10, 11, 12, 13], Bound(f));

        f.view.NormalizedPosition = new Vector2(0, 1);
        host.Step();
        Assert.Equal([996, 997, 998, 999], Bound(f));
        // A thousand items, scrolled end to end, never needed more than a screenful of objects.
        Assert.InRange(f.view.Content.GameObject.Children.Count, 4, 8);
        Assert.True(f.binds[^1].row.GetComponent<Label>() != null);
    }

    [Fact]
    public void A_short_list_binds_every_item_and_a_new_count_rebinds()
    {
        var (host, f) = Build(2);
        Assert.Equal([0, 1], Bound(f));
        f.binds.Clear();
        f.list.SetCount(3);
        host.Step();
        Assert.Equal([0, 1, 2], Bound(f));
        // Rows 0 and 1 were already showing the right items, yet a new count binds them again:
        // three binds, not one.
        Assert.Equal(3, f.binds.Count);
        f.list.SetCount(0);
        // No step is needed here; SetCount(0) lets the rows go before it returns.
        Assert.Equal(0, f.list.LiveRows);
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_stops_at_either_end()
    {
        var (host, f) = Build(20); // 20 rows: content 3536 tall, so the offset runs 0..2936
        var centre = HeadlessHost.CenterOf(f.view.GameObject);
        host.Press(centre);
        host.Drag(centre + new Vector2(0, 200));
        Assert.Equal(200f, f.view.Content!.AnchoredPosition.Y, 3);
        // From offset 200 the pointer moves back 500, which would give -300; the offset stops at
        // 0.
        host.Drag(centre + new Vector2(0, -300)); // pulled down past the top
        Assert.Equal(0f, f.view.Content.AnchoredPosition.Y, 3);
        // Ten moves of 600 take the pointer from -300 to 5700, far more than the 2936 units there
        // are to scroll and well outside the viewport, so the drag must stay with the view it
        // began on.
        for (var i = 1; i <= 10; i++)
        {
            host.Drag(centre + new Vector2(0, -300 + 600 * i));
        }

        Assert.Equal(2936f, f.view.Content.AnchoredPosition.Y, 3);
        host.Release(centre + new Vector2(0, 5700));
        // A second after release the content has neither glided past the end nor sprung back from
        // it.
        host.StepSeconds(1f);
        Assert.Equal(2936f, f.view.Content.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector2(0, 1), f.view.NormalizedPosition);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_row_scrolls_with_the_finger_does_not_click_and_does_not_fling_after_a_pause()
    {
        var (host, f) = Build(20);
        var clicks = 0;
        f.list.BindItem = (go, i) =>
        {
            f.binds.Add((go, i));
            // Recycled rows come through here again. Without this check they would gain a second
            // button and listener, and one click would count twice.
            if (go.GetComponent<Button>() != null)
            {
                return;
            }

            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        };
        // The rows on show were bound before BindItem was replaced, so they have to be bound again
        // to get their buttons.
        f.list.RefreshAll();
        var start = HeadlessHost.CenterOf(f.binds.Last(b => b.index == 0).row);
        host.Press(start);
        for (var i = 1; i <= 5; i++)
        {
            host.Drag(start + new Vector2(0, 40 * i));
        }

        // At offset 200 the row that was pressed has scrolled out at the top, and the drag still
        // goes on.
        Assert.Equal(200f, f.view.Content!.AnchoredPosition.Y, 3);
        host.Step(30); // the finger holds still: the content stays under it
        Assert.Equal(200f, f.view.Content.AnchoredPosition.Y, 3);
        host.Release(start + new Vector2(0, 200));
        Assert.Equal(0, clicks);
        host.StepSeconds(1f); // lifted after a pause: no fling
        Assert.Equal(200f, f.view.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_flick_glides_on_after_release_and_settles()
    {
        var (host, f) = Build(20);
        var centre = HeadlessHost.CenterOf(f.view.GameObject);
        host.Press(centre);
        for (var i = 1; i <= 3; i++)
        {
            host.Drag(centre + new Vector2(0, 40 * i));
        }

        // Released straight after the last move, with no pause, so the speed of the drag is kept.
        host.Release(centre + new Vector2(0, 120));
        host.StepSeconds(4f);
        var settled = f.view.Content!.AnchoredPosition.Y;
        // The drag itself covers only 120 units, so at least 180 more must come from the glide.
        Assert.InRange(settled, 300f, 2936f);
        host.StepSeconds(1f);
        // Compared exactly: even a slow remaining drift would fail.
        Assert.Equal(settled, f.view.Content.AnchoredPosition.Y);
    }
}
