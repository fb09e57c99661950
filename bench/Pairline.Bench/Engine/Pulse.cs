using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;

namespace Pairline.Bench.Engine;

/// <summary>Restarts a scale tween each time it ends, as a breathing "tap me" button does.</summary>
internal sealed class Pulse : Component
{
    public float period = 0.6f;

    private Action _restart = null!;
    private bool _up;

    protected override void Awake() => _restart = Restart;

    protected override void Start() => Restart();

    private void Restart()
    {
        _up = !_up;
        var h = Scene.Tweens.ScaleFromTo(GameObject, _up ? 1f : 1.1f, _up ? 1.1f : 1f, period, EaseStyle.EaseInOut);
        Scene.Tweens.OnComplete(h, _restart);
    }
}
