using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>
/// The back key presses this overlay's close control, as a tap would (so a screen that refuses to close
/// mid-spin refuses the key too). Only the topmost overlay of its layer answers.
/// </summary>
public sealed class BackKeyClose : Component
{
    public Button close = null!;

    protected override void Update()
    {
        if (!Scene.Input.BackKeyDown || !IsTopmost())
        {
            return;
        }

        if (close.IsInteractable())
        {
            close.OnClick.Invoke();
        }
    }

    private bool IsTopmost()
    {
        var parent = GameObject.Parent;
        if (parent == null)
        {
            return true;
        }

        var siblings = parent.Children;
        for (var i = siblings.Count - 1; i >= 0; i--)
        {
            if (siblings[i].ActiveSelf)
            {
                return siblings[i] == GameObject;
            }
        }
        return true;
    }
}
