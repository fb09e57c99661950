using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;

namespace Pairline.Platform.UI;

/// <summary>
/// Maps trigger names ("End", "Out", ...) to tween clips. A set trigger is consumed at the next animation step
/// (so a reset in the same frame cancels it); the entry clip plays every time the animator is enabled.
/// </summary>
public sealed class Animator : Component
{
    public TweenClip? EntryClip;
    public Dictionary<string, TweenClip> Triggers = new(StringComparer.Ordinal);

    private readonly List<string> _pending = new();
    private readonly List<TweenHandle> _playing = new();
    private Vector2 _restPosition;
    private bool _restKnown;

    public string? LastPlayed { get; private set; }

    public bool IsPlaying
    {
        get
        {
            foreach (var h in _playing)
            {
                if (h.IsRunning)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void SetTrigger(string trigger)
    {
        if (!_pending.Contains(trigger))
        {
            _pending.Add(trigger);
        }
        // A trigger set after this frame's Update plays on the next one, so that one must come.
        if (GameObject != null)
        {
            Scene.RequestStepWithin(0);
        }
    }

    public void ResetTrigger(string trigger) => _pending.Remove(trigger);

    public bool IsTriggerSet(string trigger) => _pending.Contains(trigger);

    /// <summary>The position the clips' slide offsets are measured from (captured on first play unless set).</summary>
    public void SetRestPosition(Vector2 p)
    {
        _restPosition = p;
        _restKnown = true;
    }

    protected override void OnEnable()
    {
        if (!_restKnown)
        {
            SetRestPosition(RectTransform.AnchoredPosition);
        }

        if (EntryClip != null)
        {
            Play(EntryClip);
        }
    }

    protected override void OnDisable()
    {
        StopClips();
        _pending.Clear();
    }

    protected override void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            if (Triggers.TryGetValue(_pending[i], out var clip))
            {
                Play(clip);
            }
        }

        _pending.Clear();
    }

    public void Play(TweenClip clip)
    {
        StopClips();
        LastPlayed = clip.Name;
        var tw = Scene.Tweens;
        foreach (var tr in clip.Tracks)
        {
            var from = tr.From;
            var to = tr.To;
            if (tr.Property == TweenProperty.Position)
            {
                from += new Vector4(_restPosition, 0, 0);
                to += new Vector4(_restPosition, 0, 0);
            }
            // Show the first pose at once, so nothing flashes before a delayed track begins.
            Apply(tr.Property, from);
            var h = tw.Start(GameObject, tr.Property, from, to, tr.Duration, tr.Ease, tr.Delay, unscaled: false, curve: tr.Curve);
            _playing.Add(h);
        }
    }

    private void StopClips()
    {
        foreach (var h in _playing)
        {
            h.Cancel();
        }

        _playing.Clear();
    }

    private void Apply(TweenProperty p, Vector4 v)
    {
        var rt = RectTransform;
        switch (p)
        {
            case TweenProperty.Alpha:
                if (GetComponent<OpacityGroup>() is { } g)
                {
                    g.Alpha = v.X;
                }
                else if (GetComponent<Graphic>() is { } gr)
                {
                    gr.Alpha = v.X;
                }

                break;
            case TweenProperty.Scale:
                rt.LocalScale = new Vector3(v.X, v.Y, 1);
                break;
            case TweenProperty.Position:
                rt.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Rotation:
                rt.Rotation = v.X;
                break;
        }
    }
}
