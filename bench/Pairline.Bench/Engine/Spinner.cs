using Pairline.Platform.Engine;

namespace Pairline.Bench.Engine;

/// <summary>A per-frame updater, like a loading wheel.</summary>
internal sealed class Spinner : Component
{
    protected override void Update() => RectTransform.Rotation = (RectTransform.Rotation + 180f * Time.DeltaTime) % 360f;
}
