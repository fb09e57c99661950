/*
 * Checks what a click event does when its listeners change the list while it is being invoked. An
 * invocation calls the listeners present when it began; additions and removals count from the next
 * one.
 */
using Pairline.Platform.UI;

namespace Pairline.Tests.Engine;

public sealed class ClickEventTests
{
    [Fact]
    public void A_listener_that_removes_itself_does_not_make_the_next_one_miss_the_click()
    {
        var e = new ClickEvent();
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda has to name itself to be
        // removed.
        Action once = null!;
        once = () =>
        {
            calls.Add("once");
            e.RemoveListener(once);
        };
        e.AddListener(once);
        e.AddListener(() => calls.Add("always"));

        e.Invoke();
        e.Invoke();
        Assert.Equal(["once", "always", "always"], calls);
    }

    [Fact]
    public void Listeners_rewired_during_a_click_take_effect_from_the_next_click()
    {
        var e = new ClickEvent();
        var calls = new List<string>();
        e.AddListener(() =>
        {
            calls.Add("open");
            // "sound" is removed here before its turn but still runs in this click. On the second
            // click only the two new listeners are called.
            e.RemoveAllListeners();
            e.AddListener(() => calls.Add("close"));
            e.AddListener(() => calls.Add("close too"));
        });
        e.AddListener(() => calls.Add("sound"));

        e.Invoke();
        Assert.Equal(["open", "sound"], calls);
        e.Invoke();
        Assert.Equal(["open", "sound", "close", "close too"], calls);
    }
}
