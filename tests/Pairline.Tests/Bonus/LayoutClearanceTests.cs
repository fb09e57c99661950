/*
 * Measures, in screen space, whether the things the bonus layer adds cover what the player needs
 * to see. ScreenRect turns an object into an upright screen rectangle, and the tests compare those
 * rectangles for overlap after stepping the game long enough for motion and fades to settle.
 * Collect walks a page and gathers the visible buttons and non-empty labels that a toast has to
 * avoid. The shine test works differently: it compares local positions inside one button and needs
 * no screen rectangle.
 */
using System.Drawing;
using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

/// <summary>What the reward layer lays over the board screen leaves every label and control in sight.</summary>
public sealed class LayoutClearanceTests
{
    /// <summary>
    /// Takes the smallest upright box around the four transformed corners, so a scaled or rotated
    /// object still gives a rectangle with positive sides. Because y grows upwards here, Top holds
    /// the smallest y, which is the lower edge on screen.
    /// </summary>
    private static RectangleF ScreenRect(GameObject go)
    {
        var rt = go.RectTransform;
        var m = rt.LocalToScreen();
        var r = rt.Rect;
        Span<Vector2> corners = [Vector2.Transform(new Vector2(r.X, r.Y), m), Vector2.Transform(new Vector2(r.XMax, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m), Vector2.Transform(new Vector2(r.XMax, r.YMax), m)];
        // Starting from the opposite extremes lets the first corner replace all four values.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            x0 = MathF.Min(x0, c.X);
            y0 = MathF.Min(y0, c.Y);
            x1 = MathF.Max(x1, c.X);
            y1 = MathF.Max(y1, c.Y);
        }
        return RectangleF.FromLTRB(x0, y0, x1, y1);
    }

    [Fact]
    public void The_dollar_bubble_floats_clear_of_the_stats_the_header_and_the_cells()
    {
        var ads = new FakeAds();
        var game = new GameHost(configure: s =>
        {
            s.Ads = ads;
            s.Prefs.SetInt("IsPayPalActive", 1);
        });
        game.Host.Step();
        var bonus = game.Host.Scene.FindObjectOfType<BonusController>()!;
        bonus.activatePaypalBubble();
        game.Host.StepSeconds(1);
        Assert.True(bonus.paypalBubble!.ActiveInHierarchy);

        var refs = game.Refs;
        // The caption, and the discs the two level numbers sit on.
        var header = refs.LevelLabels.Select(l => l.GameObject.Name == "Number" ? l.GameObject.Parent! : l.GameObject);
        // Pills that are switched off are left out, since they show nothing that could be covered.
        var mustShow = new[] { refs.LinesText.GameObject, refs.FillText.GameObject, refs.BoardArea }.Concat(header)
            .Concat(refs.VideoPills.Children.Where(g => g.ActiveSelf));
        // Its widest sway, both ways.
        var bob = bonus.paypalBubble.GetComponentInChildren<FloatMotion>()!;
        var bubble = ScreenRect(bonus.paypalBubble);
        // Inflate grows the rectangle in place on both sides, so an amplitude of 10 makes it 20
        // wider. IntersectsWith is strict, so a bubble that only touches a neighbour's edge still
        // passes.
        bubble.Inflate(bob.amplitude.X, bob.amplitude.Y);
        foreach (var go in mustShow)
        {
            Assert.False(bubble.IntersectsWith(ScreenRect(go)), $"the bubble covers {go.Name}");
        }

        var canvas = new RectangleF(0, 0, game.Host.Scene.ScreenSize.X, game.Host.Scene.ScreenSize.Y);
        Assert.True(canvas.Contains(bubble), "the bubble sways off the screen");
    }

    [Fact]
    public void The_combo_offer_clears_the_video_pills_row_while_it_stands_and_gives_it_back()
    {
        var game = new GameHost(configure: s => s.Prefs.SetInt("IsPayPalActive", 1));
        game.Host.Step();
        var bonus = game.Host.Scene.FindObjectOfType<BonusController>()!;
        var pills = game.Refs.VideoPills.GetComponent<OpacityGroup>()!;
        var offer = bonus.paypalVidBtn!.GameObject;
        // The two must share space to begin with; without this overlap, hiding the pills would
        // have no purpose and the rest would prove nothing.
        Assert.True(ScreenRect(offer).IntersectsWith(ScreenRect(game.Refs.VideoPills.Children[0])));

        offer.SetActive(true);
        // Alpha is compared with exactly 0 and later exactly 1, so the wait has to outlast the
        // whole change.
        game.Host.StepSeconds(0.5f);
        Assert.Equal(0f, pills.Alpha);
        // A transparent group could still take taps meant for the offer, so input is checked apart
        // from the alpha.
        Assert.False(pills.Interactable);
        Assert.False(pills.BlocksRaycasts);

        offer.SetActive(false);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(1f, pills.Alpha);
        Assert.True(pills.Interactable);
    }

    /// <summary>
    /// Each name needs its own case in the switch below; a name without one falls to the default
    /// and silently tests the board again.
    /// </summary>
    public static TheoryData<string> Pages => ["board", "home", "wheel", "store"];

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_toast_stands_where_the_page_leaves_room_for_it(string page)
    {
        var f = new BonusFixture();
        var refs = f.refs;
        GameObject root;
        switch (page)
        {
            case "home":
                refs.ScreenManager.Home();
                f.host.StepSeconds(0.6f);
                root = refs.HomeScreen;
                break;
            case "wheel":
                f.OpenWheel();
                root = f.wheel.GameObject;
                break;
            case "store":
                f.OpenStore();
                root = f.store.GameObject;
                break;
            default:
                root = refs.GameScreen;
                break;
        }
        // The toast is raised only after the page is open, so its place is chosen for the page
        // under test.
        f.toast.Show("No video ready right now, try again soon");
        f.host.StepSeconds(0.5f);
        var toast = ScreenRect(f.toast.GameObject);
        var crowd = new List<GameObject>();
        Collect(root, crowd);
        // The top bar is collected separately so that its controls count on each page, whichever
        // root was chosen.
        Collect(refs.TopBar, crowd);
        foreach (var go in crowd)
        {
            Assert.False(toast.IntersectsWith(ScreenRect(go)), $"the toast covers {go.Name} on the {page} page {toast} {ScreenRect(go)}");
        }
        // Screen y points up here: the banner is the bottom 150 units.
        Assert.True(toast.Top >= 150, "the toast lies over the banner");
    }

    [Fact]
    public void The_highlight_on_a_pill_button_stops_above_its_caption()
    {
        var game = new GameHost();
        // Guards against an empty pass: if no shine with a caption were found, the loop would
        // assert nothing.
        var checkedAny = false;
        foreach (var shine in game.Host.Scene.AllObjects.Where(o => o.Name == "shine"))
        {
            var caption = shine.Parent!.Children.FirstOrDefault(c => c.Name == "caption")?.GetComponent<Label>();
            if (caption == null)
            {
                continue;
            }

            var rt = shine.RectTransform;
            // Takes the anchored position as the middle of the shine and the caption as centred on
            // zero. With y 20 and height 16 the low edge is 12, which just clears a caption of
            // font size 24.
            var lowEdge = rt.AnchoredPosition.Y - rt.SizeDelta.Y / 2;
            Assert.True(lowEdge >= caption.FontSize * 0.5f, $"the shine of {shine.Parent.Name} lies over \"{caption.Text}\"");
            checkedAny = true;
        }
        Assert.True(checkedAny);
    }

    // Every control and every label in view under a page, with text on it.
    private static void Collect(GameObject go, List<GameObject> into)
    {
        // Returning here drops the whole subtree, so children of a hidden or faded-out parent are
        // not collected either.
        if (!go.ActiveInHierarchy || OpacityGroup.AlphaOf(go) <= 0.01f)
        {
            return;
        }

        // The pattern also fails on a missing label, so no separate null check is needed. The walk
        // goes on below a match, which adds a button's caption as well as the button.
        if (go.GetComponent<Button>() != null || go.GetComponent<Label>() is { Text.Length: > 0 })
        {
            into.Add(go);
        }

        foreach (var c in go.Children)
        {
            Collect(c, into);
        }
    }
}
