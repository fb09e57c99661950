using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Platform.UI;

/// <summary>
/// A soft shadow under the object's own image, drawn before it. A shadow as a child would draw over its
/// parent's face, which is why it is a component and not an object.
/// </summary>
public sealed class DropShadow : Component
{
    public Vector2 Offset = new(0, -8);
    public Color Color = new(0, 0, 0, 0.35f);
}
