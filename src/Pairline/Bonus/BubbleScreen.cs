/*
 * Activates its object on open, and on close or the back key sets the "End" trigger, waits 0.3 s,
 * then deactivates it.
 */
using System.Collections;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>The bubble toy's screen: the back control or the back key fade it out.</summary>
public sealed class BubbleScreen : Component
{
    public const float CloseSeconds = 0.3f;

    private readonly WaitSeconds closeWait = new(CloseSeconds);
    private SequenceHandle closing;

    public void open() => gameObject.SetActive(true);

    public void close()
    {
        // Repeated back presses during the wait start no second sequence.
        if (closing.IsRunning || !gameObject.activeInHierarchy)
            return;
        closing = StartSequence(Closing());
    }

    protected override void Update()
    {
        if (scene.input.BackKeyDown)
            close();
    }

    private IEnumerator Closing()
    {
        var anim = GetComponent<Animator>();
        anim?.SetTrigger("End");
        yield return closeWait;
        // An unconsumed trigger would otherwise stay set into the next opening.
        anim?.ResetTrigger("End");
        gameObject.SetActive(false);
    }
}
