using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Rewards;

/// <summary>
/// A steady rain of confetti over a panel while it is shown. Pieces that fall out are hidden and kept for
/// reuse rather than destroyed, so a long look at the reward screen costs no allocations.
/// </summary>
public sealed partial class Window_Confetti : Component
{
    public const float SPAWN_TIMER_MAX = 0.3f;

    /// <summary>Hidden template of one piece: an image with its own rectangle.</summary>
    public GameObject? pfConfetti;

    public Color[] colorArray = { Color.White };

    public readonly List<Confetti> confettiList = new();
    public float spawnTimer;

    private readonly Stack<Confetti> spare = new();

    protected override void Awake()
    {
        confettiList.Clear();
        SpawnConfetti();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // Walking backwards lets a piece leave the list while the rest are updated.
        for (var i = confettiList.Count - 1; i >= 0; i--)
        {
            var piece = confettiList[i];
            if (!piece.Update(dt))
            {
                continue;
            }

            confettiList.RemoveAt(i);
            spare.Push(piece);
        }
        spawnTimer -= dt;
        if (spawnTimer > 0)
        {
            return;
        }

        spawnTimer += SPAWN_TIMER_MAX;
        var n = Services.Random.Range(1, 4);
        for (var i = 0; i < n; i++)
        {
            SpawnConfetti();
        }
    }

    public void SpawnConfetti()
    {
        if (pfConfetti == null || colorArray.Length == 0)
        {
            return;
        }

        var size = RectTransform.SizeDelta;
        var x = Services.Random.Range(-size.X * 0.5f, size.X * 0.5f);
        var y = size.Y * 0.5f;
        var color = colorArray[Services.Random.Range(0, colorArray.Length)];
        var piece = spare.Count > 0 ? spare.Pop() : new Confetti(Scene.Instantiate(pfConfetti, GameObject));
        piece.Launch(this, pfConfetti.RectTransform.SizeDelta, x, y, color, -size.Y * 0.5f);
        confettiList.Add(piece);
    }
}
