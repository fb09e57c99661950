using Pairline.Platform.Engine;

namespace Pairline.Bonus;

/// <summary>
/// The not-enough-coins panel the wheel and the store both put up when a purchase is refused: shown at once,
/// hidden after a fixed time. It keeps its own clock, so its owners only ask it to show.
/// </summary>
public sealed class NoCashPanel : Component
{
    public const float Seconds = 1.5f;

    /// <summary>The panel is showing and timing out.</summary>
    public bool active { get; private set; }

    /// <summary>Seconds the panel has been showing.</summary>
    public float timer { get; private set; }

    public void Show()
    {
        GameObject.SetActive(true);
        timer = 0;
        active = true;
    }

    protected override void Update()
    {
        if (!active)
        {
            return;
        }

        if (timer < Seconds)
        {
            timer += Time.DeltaTime;
            // The panel sits still; without this a resting window would leave it up past its time.
            Scene.RequestStepWithin(Seconds - timer);
            return;
        }
        timer = 0;
        active = false;
        GameObject.SetActive(false);
    }
}
