using Pairline.Platform.Engine;

namespace Pairline.Platform.UI;

/// <summary>Children of this object are drawn only inside its rectangle (for an unrotated object).</summary>
public sealed class RectMask : Component
{
}
