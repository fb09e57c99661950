using Pairline.Platform.Engine;

namespace Pairline.Bench.Engine;

/// <summary>A balance label that keeps counting between values that show the same digits: its text must stay untouched.</summary>
internal sealed class IdleCounter : Component
{
    private Action _restart = null!;

    protected override void Awake() => _restart = Restart;

    protected override void Start() => Restart();

    private void Restart()
    {
        var h = Scene.Tweens.CountText(GameObject, 1250, 1250.4, 0.5f, format: "0", prefix: "$");
        Scene.Tweens.OnComplete(h, _restart);
    }
}
