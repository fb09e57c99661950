using Pairline.Platform.Engine;

namespace Pairline.Bonus;

/// <summary>
/// The not-enough-coins panel the wheel and the store both put up when a purchase is refused: shown at once,
/// hidden after a fixed time. The owners keep the state in their own fields; this keeps the timing in one place.
/// </summary>
internal static class NoCashPanel
{
    public const float Seconds = 1.5f;

    public static void Show(GameObject panel, ref bool active, ref float timer)
    {
        panel.SetActive(true);
        timer = 0;
        active = true;
    }

    public static void Tick(Scene scene, GameObject panel, ref bool active, ref float timer, float deltaTime)
    {
        if (!active)
            return;
        if (timer < Seconds)
        {
            timer += deltaTime;
            // The panel sits still; without this a resting window would leave it up past its time.
            scene.RequestStepWithin(Seconds - timer);
            return;
        }
        timer = 0;
        active = false;
        panel.SetActive(false);
    }
}
