using System.Collections;
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Services;

namespace Pairline.Rewards;

/// <summary>One sprite of a collect burst: a short pause where it popped, then a straight chase to the target.</summary>
public sealed class MoveNote : Component
{
    public const float Speed = 1500f;
    public const float ArriveDistance = 10f;

    public GameObject? target;
    public bool isMov;
    public NoteSpawnner? spawner;

    protected override void OnEnable() => StartSequence(startMov());

    public IEnumerator startMov()
    {
        yield return new WaitSeconds(Services.Random.Range(0.1f, 0.3f));
        isMov = true;
    }

    protected override void Update()
    {
        if (!isMov || target == null || target.IsDestroyed)
        {
            return;
        }

        var here = RectTransform.Position;
        // The target's current position, so a moving balance pill is still hit.
        var goal = target.RectTransform.Position;
        var to = goal - here;
        var dist = to.Length();
        var step = Speed * Time.DeltaTime;
        RectTransform.Position = dist <= step ? goal : here + to / dist * step;
        if (Vector2.Distance(RectTransform.Position, goal) >= ArriveDistance)
        {
            return;
        }

        Services.Haptics.Play(HapticRole.LightImpact);
        spawner?.playCollect();
        Scene.Destroy(GameObject);
    }
}
