using System.Collections;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>
/// A dialog that closes by playing its "End" animation and then hiding itself. Taps are refused while it
/// closes, so a second tap cannot start a second close.
/// </summary>
public abstract class ClosableDialog : Component
{
    public const string EndTrigger = "End";
    public const float CloseSeconds = 0.5f;

    private readonly WaitSeconds closeWait = new(CloseSeconds);
    private SequenceHandle closing;

    protected override void OnEnable()
    {
        // A close that was cut short by hiding must not leave the dialog deaf.
        if (GetComponent<OpacityGroup>() is { } group)
        {
            group.Interactable = true;
        }
    }

    protected void Close()
    {
        if (closing.IsRunning)
        {
            return;
        }

        if (GetComponent<OpacityGroup>() is { } group)
        {
            group.Interactable = false;
        }

        closing = StartSequence(closeDelay());
    }

    private IEnumerator closeDelay()
    {
        var animator = GetComponent<Animator>();
        animator?.SetTrigger(EndTrigger);
        yield return closeWait;
        // Reset, so the next opening starts clean.
        animator?.ResetTrigger(EndTrigger);
        GameObject.SetActive(false);
    }
}
