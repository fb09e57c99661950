using System.Collections;
using System.Numerics;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.Services;

namespace Pairline.Rewards;

/// <summary>
/// A collect burst: showing the object pops coins (or notes) around it one by one, each flying to the balance
/// with a clink and a light tick; the object hides itself once the burst is over.
/// </summary>
public sealed class NoteSpawnner : Component
{
    /// <summary>Further sprites of every burst after the first one the scene tunes.</summary>
    public const int RepeatCount = 7;

    public const float Spread = 150f;

    /// <summary>Hidden template of one flying sprite; carries a <see cref="MoveNote"/>.</summary>
    public GameObject? noteTemplate;

    public GameObject? target;

    /// <summary>How many more sprites this burst emits after the next one.</summary>
    public int count;

    public AudioSource? audSrc;
    public AudioClip? collect;

    private readonly WaitSeconds stepWait = new(0.05f);
    private readonly WaitSeconds endWait = new(2f);

    protected override void OnEnable() => StartSequence(spawnNote());

    protected override void Start() => audSrc ??= GetComponent<AudioSource>();

    public void playCollect()
    {
        audSrc ??= GetComponent<AudioSource>();
        if (audSrc != null && collect != null)
        {
            audSrc.PlayOneShot(collect);
        }
    }

    public IEnumerator spawnNote()
    {
        while (true)
        {
            yield return stepWait;
            playCollect();
            Services.Haptics.Play(HapticRole.LightImpact);
            Launch();
            if (count <= 0)
            {
                yield return endWait;
                count = RepeatCount;
                GameObject.SetActive(false);
                yield break;
            }
            count--;
        }
    }

    private void Launch()
    {
        if (noteTemplate == null)
        {
            return;
        }

        var parent = GameObject.Parent;
        var note = Scene.Instantiate(noteTemplate, parent);
        var offset = new Vector2(Services.Random.Range(-Spread, Spread), Services.Random.Range(-Spread, Spread));
        note.RectTransform.Position = RectTransform.Position + offset;
        note.RectTransform.LocalScale = Vector3.One;
        note.RectTransform.Rotation = 0;
        if (note.GetComponent<MoveNote>() is { } mover)
        {
            mover.spawner = this;
            mover.target = target;
        }
        note.SetActive(true);
    }
}
