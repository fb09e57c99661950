using Pairline.Platform.Engine;

namespace Pairline.Bench.Engine;

/// <summary>A per-frame updater, like a loading wheel.</summary>
internal sealed class Spinner : Component
{
    protected override void Update() => rectTransform.rotation = (rectTransform.rotation + 180f * Time.deltaTime) % 360f;
}
