using Pairline.Platform.Engine;

namespace Pairline.Bonus;

/// <summary>Marks an image as a background that shows the skin the player applied in the store.</summary>
public sealed class SkinnedBackground : Component
{
}
