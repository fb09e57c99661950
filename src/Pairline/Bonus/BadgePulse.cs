using Pairline.Platform.Engine;

namespace Pairline.Bonus;

/// <summary>A gentle heartbeat on a badge, so "you can afford a spin" catches the eye without flashing.</summary>
public sealed class BadgePulse : Component
{
    public float speed = 4f;
    public float amount = 0.1f;

    protected override void Update()
    {
        var s = 1f + amount * MathF.Sin(Time.unscaledTime * speed);
        rectTransform.SetUniformScale(s);
    }
}
