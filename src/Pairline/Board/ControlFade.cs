using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Board;

/// <summary>Dims a board control while it cannot be used, so a greyed undo reads as "nothing to undo".</summary>
public sealed class ControlFade : Component
{
    public Button button = null!;
    public OpacityGroup group = null!;
    public float disabledAlpha = 0.4f;

    private bool shown = true;

    protected override void Update()
    {
        var on = button.Interactable;
        if (on == shown)
        {
            return;
        }

        shown = on;
        group.Alpha = on ? 1f : disabledAlpha;
    }
}
