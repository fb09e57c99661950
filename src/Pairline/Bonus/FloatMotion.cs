using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Bonus;

/// <summary>A slow floating drift about the object's resting place, with a gentle sway.</summary>
public sealed class FloatMotion : Component
{
    public Vector2 amplitude = new(20, 30);

    /// <summary>Radians per second on each axis; unequal speeds trace a lazy figure rather than a line.</summary>
    public Vector2 speed = new(0.6f, 0.9f);

    /// <summary>Largest sway, in degrees.</summary>
    public float tilt = 5;

    private Vector2 rest;
    private float t;

    protected override void Awake() => rest = RectTransform.AnchoredPosition;

    protected override void Update()
    {
        t += Time.DeltaTime;
        RectTransform.AnchoredPosition = rest + new Vector2(MathF.Sin(t * speed.X) * amplitude.X, MathF.Sin(t * speed.Y + 1.1f) * amplitude.Y);
        RectTransform.Rotation = MathF.Sin(t * speed.X * 0.8f) * tilt;
    }
}
