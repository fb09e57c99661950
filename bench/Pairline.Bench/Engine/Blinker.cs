/*
 * Fades its object's image between 0.3 and full alpha in an endless loop; Awake builds the wait
 * objects once and each lap yields them again instead of making new ones.
 */
using System.Collections;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Bench.Engine;

/// <summary>A looping sequence with cached waits: waits game time, fades, waits frames and a condition.</summary>
internal sealed class Blinker : Component
{
    public float interval = 0.25f;

    private WaitSeconds _wait = null!;
    private WaitUntil _untilFaded = null!;
    private Image? _image;

    protected override void Awake()
    {
        _wait = new WaitSeconds(interval);
        _untilFaded = new WaitUntil(IsFaded);
        _image = GetComponent<Image>();
    }

    protected override void OnEnable() => StartSequence(Loop());

    private bool IsFaded() => !Scene.Tweens.IsTweening(GameObject);

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return _wait;
            // From alpha 1 this fades to 0.3, and from 0.3 back to 1; the 0.5 threshold sits
            // between the two ends.
            Scene.Tweens.Fade(GameObject, _image!.Alpha > 0.5f ? 0.3f : 1f, interval);
            yield return null;
            yield return _untilFaded;
            yield return Wait.EndOfFrame;
        }
    }
}
