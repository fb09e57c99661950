/*
 * Checks which object receives a pointer event and when a press becomes a click. Build stacks pads
 * that each carry an Image, to be hit, and a PointerProbe, to log what arrives; tests then press,
 * drag and release at screen points and compare the scene's CallRecord. The object chosen at the
 * press keeps the pointer until release. The last test turns to geometry instead, mapping screen
 * points back through a transformed parent.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.UI;

namespace Pairline.Tests.Engine;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Half of the 1080×1920 canvas. Under and Over span x 340 to 740 and y 760 to 1160 around it,
    /// and Other spans y 1360 to 1760, so Outside lies on none of them.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Outside = new(100, 100);

    private sealed class Board
    {
        public GameObject canvas = null!, under = null!, over = null!, other = null!;
    }

    /// <summary>Two 400×400 pads stacked at the centre (Over drawn last) and a third one higher up.</summary>
    private static (HeadlessHost host, Board b) Build(Action<Board>? adjust = null)
    {
        var b = new Board();
        var host = Headless.Build(s =>
        {
            b.canvas = s.CreateObject("Canvas");
            b.canvas.RectTransform.SizeDelta = new Vector2(1080, 1920);
            b.under = Pad(s, "Under", b.canvas, Vector2.Zero);
            b.over = Pad(s, "Over", b.canvas, Vector2.Zero);
            b.other = Pad(s, "Other", b.canvas, new Vector2(0, 600));
            // Runs while the scene is still being built, so changes made here are in place before
            // the first pointer event.
            adjust?.Invoke(b);
        });
        return (host, b);

        static GameObject Pad(Scene s, string name, GameObject parent, Vector2 pos)
        {
            var go = s.CreateObject(name, parent);
            go.RectTransform.SizeDelta = new Vector2(400, 400);
            go.RectTransform.AnchoredPosition = pos;
            go.AddComponent<Image>();
            go.AddComponent<PointerProbe>();
            return go;
        }
    }

    [Fact]
    public void The_topmost_node_takes_press_drag_and_release_even_after_the_pointer_leaves_it()
    {
        var (host, _) = Build();
        host.Press(Centre);
        host.Drag(Centre + new Vector2(0, 600)); // over "Other" now
        host.Drag(Outside);
        host.Release(Outside);
        // The second point lies over Other and the last over nothing, yet Over gets all four
        // events, because the target is picked once, at the press.
        Assert.Equal(["Over:down:0", "Over:drag:0", "Over:drag:0", "Over:up:0"], host.Calls().calls);
    }

    [Fact]
    public void A_press_goes_through_a_group_that_does_not_block_the_pointer_and_through_hidden_nodes()
    {
        // The group sits on Over alone, so the press falls through to Under, next in the stack.
        var (host, b) = Build(b => b.over.AddComponent<OpacityGroup>().BlocksRaycasts = false);
        host.Click(Centre);
        Assert.Equal(["Under:down:0", "Under:up:0"], host.Calls().calls);

        host.Calls().Clear();
        // Over still lets the pointer through, so with Under hidden nothing is left at the centre
        // to take the click.
        b.under.SetActive(false);
        host.Click(Centre);
        Assert.Empty(host.Calls().calls);
    }

    [Fact]
    public void A_child_bubbles_to_its_parents_handler_and_a_label_does_not_catch_the_pointer()
    {
        var (host, b) = Build(b =>
        {
            // Decal has an Image but no handler. The event climbs from it to the nearest parent
            // that has one, so the log names Other.
            var decal = b.canvas.Scene.CreateObject("Decal", b.other);
            decal.AddComponent<Image>();
            var caption = b.canvas.Scene.CreateObject("Caption", b.over);
            caption.AddComponent<Label>().Text = "covers the pad";
        });
        host.Click(Centre + new Vector2(0, 600));
        host.Click(Centre);
        Assert.Equal(["Other:down:0", "Other:up:0", "Over:down:0", "Over:up:0"], host.Calls().calls);
    }

    [Fact]
    public void Two_pointers_keep_their_own_ids_and_targets()
    {
        var (host, _) = Build();
        host.Press(Centre, pointerId: 0);
        host.Press(Centre + new Vector2(0, 600), pointerId: 1);
        host.Drag(Outside, pointerId: 1);
        // Pointer 0 is let go far from where it was pressed, with no drag before it. Over still
        // gets the up event, and no drag is logged for it.
        host.Release(Outside, pointerId: 0);
        host.Release(Outside, pointerId: 1);
        Assert.Equal(["Over:down:0", "Other:down:1", "Other:drag:1", "Over:up:0", "Other:up:1"], host.Calls().calls);
    }

    [Theory]
    [InlineData("click", 1)]
    [InlineData("release elsewhere", 0)]
    [InlineData("dragged away and back", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    public void A_button_clicks_only_when_released_over_it_undragged_and_interactable(string gesture, int expected)
    {
        Button button = null!;
        var (host, b) = Build(b =>
        {
            button = b.over.AddComponent<Button>();
            if (gesture == "not interactable")
            {
                button.Interactable = false;
            }

            if (gesture == "group not interactable")
            {
                // The group is on the canvas, two levels of control apart from the button: its
                // setting reaches down to the objects beneath it.
                b.canvas.AddComponent<OpacityGroup>().Interactable = false;
            }
        });
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Press(Centre);
        if (gesture == "release elsewhere")
        {
            host.Drag(Outside);
        }

        if (gesture == "dragged away and back")
        {
            // 150 to the right is x 690, still inside Over, whose edge is at 740. The pointer
            // never leaves the button, so it is the dragging itself that cancels the click.
            host.Drag(Centre + new Vector2(150, 0));
            host.Drag(Centre);
        }
        host.Release(gesture == "release elsewhere" ? Outside : Centre);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void ScreenPointToLocal_undoes_a_scaled_and_rotated_parent()
    {
        GameObject child = null!;
        var host = Headless.Build(s =>
        {
            var parent = s.CreateObject("Parent");
            parent.RectTransform.AnchoredPosition = new Vector2(100, 200);
            parent.RectTransform.LocalScale = new Vector3(2, 2, 1);
            parent.RectTransform.Rotation = 90;
            child = s.CreateObject("Child", parent);
            child.RectTransform.AnchoredPosition = new Vector2(10, 0);
            child.RectTransform.SizeDelta = new Vector2(20, 20);
            child.AddComponent<Image>();
        });
        // Parent pivot at the screen centre + (100, 200); the child 10 units along the parent's x, which the
        // parent doubles and turns to point up the screen.
        AssertLocal(child, new Vector2(640, 1180), Vector2.Zero);
        // Ten pixels up the screen run along the parent's x axis and are halved by its scale of 2,
        // giving 5 in local x.
        AssertLocal(child, new Vector2(640, 1190), new Vector2(5, 0));
        // After a quarter turn the local y axis points left on the screen, so ten pixels to the
        // left give 5 in local y.
        AssertLocal(child, new Vector2(630, 1180), new Vector2(0, 5));
        // Scaled by 2, the 20-unit child covers 40 pixels, 20 to each side of its centre: 19 away
        // is a hit and 21 is a miss.
        Assert.Same(child, host.Scene.Input.Raycast(new Vector2(640 - 19, 1180 + 19)));
        Assert.Null(host.Scene.Input.Raycast(new Vector2(640 - 21, 1180)));

        static void AssertLocal(GameObject go, Vector2 screen, Vector2 expected)
        {
            // The return value is checked first, since the local point means something only when
            // the conversion succeeded.
            Assert.True(RectUtility.ScreenPointToLocal(go.RectTransform, screen, out var local));
            Assert.Equal(expected.X, local.X, 3);
            Assert.Equal(expected.Y, local.Y, 3);
        }
    }
}
