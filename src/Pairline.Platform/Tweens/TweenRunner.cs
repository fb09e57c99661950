using System.Globalization;
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Tweens;

public enum TweenProperty { Alpha, Position, Scale, Rotation, Color, FillAmount, Number, Size }

/// <summary>Names a running tween; stale once the tween has finished or was recycled.</summary>
public readonly struct TweenHandle
{
    internal readonly Tween? tween;
    internal readonly int version;

    internal TweenHandle(Tween t)
    {
        tween = t;
        version = t.version;
    }

    public bool IsRunning => tween != null && tween.version == version && tween.active;

    public void Cancel()
    {
        if (IsRunning)
        {
            tween!.active = false;
        }
    }
}

/// <summary>A pooled tween. Values are carried as Vector4 so one type serves every property.</summary>
internal sealed class Tween
{
    public int version;
    public bool active;
    public GameObject target = null!;
    public TweenProperty property;
    public Vector4 from, to;
    public float duration, delay, elapsed;
    public EaseStyle ease;
    public AnimationCurve? curve;
    public bool unscaled;
    public bool fromCurrent;
    public string? numberFormat;
    public string? numberPrefix;
    public string? numberSuffix;
    public Action? onComplete;
}

/// <summary>
/// Runs the scene's tweens in game time (or unscaled when asked). A tween waits while its object is hidden
/// and dies with it.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _pool = new();

    internal TweenRunner(Scene scene) => _scene = scene;

    public int Count => _active.Count;

    /// <summary>Fades the object's opacity group (or its graphic when it has no group) to <paramref name="to"/>.</summary>
    public TweenHandle Fade(GameObject target, float to, float duration, EaseStyle ease = EaseStyle.Linear, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Alpha, default, new Vector4(to, 0, 0, 0), duration, ease, delay, unscaled, fromCurrent: true);

    public TweenHandle FadeFromTo(GameObject target, float from, float to, float duration, EaseStyle ease = EaseStyle.Linear, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Alpha, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, ease, delay, unscaled);

    public TweenHandle Slide(GameObject target, Vector2 to, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Position, default, new Vector4(to, 0, 0), duration, ease, delay, unscaled, fromCurrent: true);

    public TweenHandle SlideFromTo(GameObject target, Vector2 from, Vector2 to, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Position, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, ease, delay, unscaled);

    public TweenHandle Scale(GameObject target, float to, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Scale, default, new Vector4(to, to, 1, 0), duration, ease, delay, unscaled, fromCurrent: true);

    public TweenHandle ScaleFromTo(GameObject target, float from, float to, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Scale, new Vector4(from, from, 1, 0), new Vector4(to, to, 1, 0), duration, ease, delay, unscaled);

    public TweenHandle Rotate(GameObject target, float toDegrees, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Rotation, default, new Vector4(toDegrees, 0, 0, 0), duration, ease, delay, unscaled, fromCurrent: true);

    public TweenHandle RotateFromTo(GameObject target, float fromDegrees, float toDegrees, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Rotation, new Vector4(fromDegrees, 0, 0, 0), new Vector4(toDegrees, 0, 0, 0), duration, ease, delay, unscaled);

    public TweenHandle ColorTo(GameObject target, Color to, float duration, EaseStyle ease = EaseStyle.Linear, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Color, default, new Vector4(to.r, to.g, to.b, to.a), duration, ease, delay, unscaled, fromCurrent: true);

    public TweenHandle Fill(GameObject target, float to, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.FillAmount, default, new Vector4(to, 0, 0, 0), duration, ease, delay, unscaled, fromCurrent: true);

    /// <summary>Counts a label's number from one value to another; the text is rewritten only when the shown value changes.</summary>
    public TweenHandle CountText(GameObject target, double from, double to, float duration, string format = "0", string prefix = "", string suffix = "",
        EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false)
    {
        var h = Start(target, TweenProperty.Number, new Vector4((float)from, 0, 0, 0), new Vector4((float)to, 0, 0, 0), duration, ease, delay, unscaled);
        var t = h.tween!;
        t.numberFormat = format;
        t.numberPrefix = prefix;
        t.numberSuffix = suffix;
        return h;
    }

    public TweenHandle Start(GameObject target, TweenProperty property, Vector4 from, Vector4 to, float duration, EaseStyle ease, float delay, bool unscaled,
        bool fromCurrent = false, AnimationCurve? curve = null, Action? onComplete = null)
    {
        // The newest tween of a property wins: two tweens fighting over one value end wherever the older one stops.
        Kill(target, property);
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.version++;
        t.active = true;
        t.target = target;
        t.property = property;
        t.from = from;
        t.to = to;
        t.duration = Math.Max(0, duration);
        t.delay = Math.Max(0, delay);
        t.elapsed = 0;
        t.ease = ease;
        t.curve = curve;
        t.unscaled = unscaled;
        t.fromCurrent = fromCurrent;
        t.onComplete = onComplete;
        t.numberFormat = t.numberPrefix = t.numberSuffix = null;
        _active.Add(t);
        return new TweenHandle(t);
    }

    /// <summary>Sets what to run when the tween ends normally.</summary>
    public void OnComplete(TweenHandle h, Action action)
    {
        if (h.IsRunning)
        {
            h.tween!.onComplete = action;
        }
    }

    public void Kill(GameObject target, TweenProperty property)
    {
        foreach (var t in _active)
        {
            if (t.active && t.target == target && t.property == property)
            {
                t.active = false;
            }
        }
    }

    public void KillTarget(GameObject target)
    {
        foreach (var t in _active)
        {
            if (t.active && t.target == target)
            {
                t.active = false;
            }
        }
    }

    public bool IsTweening(GameObject target)
    {
        foreach (var t in _active)
        {
            if (t.active && t.target == target)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A tween is moving something on screen (tweens of hidden objects wait and don't count).</summary>
    internal bool HasLiveTweens()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.active && !t.target.isDestroyed && t.target.activeInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    internal void Tick()
    {
        var time = _scene.time;
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.active || t.target.isDestroyed)
            {
                t.active = false;
                continue;
            }
            if (!t.target.activeInHierarchy)
            {
                continue;
            }

            var dt = t.unscaled ? time.unscaledDeltaTime : time.deltaTime;
            if (t.delay > 0)
            {
                t.delay -= dt;
                if (t.delay > 0)
                {
                    continue;
                }

                dt = -t.delay;
                t.delay = 0;
            }
            if (t.fromCurrent)
            {
                t.from = Read(t);
                t.fromCurrent = false;
            }
            t.elapsed += dt;
            var p = t.duration <= 0 ? 1f : Math.Min(1f, t.elapsed / t.duration);
            var e = Ease.Evaluate(t.ease, p, t.curve);
            Apply(t, Vector4.Lerp(t.from, t.to, e));
            if (p >= 1f)
            {
                t.active = false;
                var done = t.onComplete;
                t.onComplete = null;
                done?.Invoke();
            }
        }
        // Recycle finished tweens (including ones finished by callbacks above).
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var t = _active[i];
            if (t.active)
            {
                continue;
            }

            _active.RemoveAt(i);
            t.target = null!;
            t.onComplete = null;
            t.version++;
            _pool.Push(t);
        }
    }

    private static Vector4 Read(Tween t)
    {
        var go = t.target;
        var rt = go.rectTransform;
        switch (t.property)
        {
            case TweenProperty.Alpha:
                if (go.GetComponent<OpacityGroup>() is { } g)
                {
                    return new Vector4(g.alpha, 0, 0, 0);
                }

                return new Vector4(go.GetComponent<Graphic>()?.alpha ?? 1f, 0, 0, 0);
            case TweenProperty.Position:
                return new Vector4(rt.anchoredPosition, 0, 0);
            case TweenProperty.Scale:
                return new Vector4(rt.localScale.X, rt.localScale.Y, rt.localScale.Z, 0);
            case TweenProperty.Rotation:
                return new Vector4(rt.rotation, 0, 0, 0);
            case TweenProperty.Color:
                var c = go.GetComponent<Graphic>()?.color ?? Color.White;
                return new Vector4(c.r, c.g, c.b, c.a);
            case TweenProperty.FillAmount:
                return new Vector4(go.GetComponent<Image>()?.fillAmount ?? 1f, 0, 0, 0);
            case TweenProperty.Size:
                return new Vector4(rt.sizeDelta, 0, 0);
            default:
                return t.from;
        }
    }

    private static void Apply(Tween t, Vector4 v)
    {
        var go = t.target;
        var rt = go.rectTransform;
        switch (t.property)
        {
            case TweenProperty.Alpha:
                if (go.GetComponent<OpacityGroup>() is { } g)
                {
                    g.alpha = v.X;
                }
                else if (go.GetComponent<Graphic>() is { } gr)
                {
                    gr.alpha = v.X;
                }

                break;
            case TweenProperty.Position:
                rt.anchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Scale:
                rt.localScale = new Vector3(v.X, v.Y, v.Z == 0 ? 1 : v.Z);
                break;
            case TweenProperty.Rotation:
                rt.rotation = v.X;
                break;
            case TweenProperty.Color:
                if (go.GetComponent<Graphic>() is { } cg)
                {
                    cg.color = new Color(v.X, v.Y, v.Z, v.W);
                }

                break;
            case TweenProperty.FillAmount:
                if (go.GetComponent<Image>() is { } img)
                {
                    img.fillAmount = v.X;
                }

                break;
            case TweenProperty.Size:
                rt.sizeDelta = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Number:
                if (go.GetComponent<Label>() is { } label)
                {
                    WriteNumber(t, label, v.X);
                }

                break;
        }
    }

    /// <summary>Formats on the stack and replaces the label's text only when the shown characters change, so a count
    /// that moves slower than the frame rate (or not at all) allocates nothing between changes.</summary>
    private static void WriteNumber(Tween t, Label label, float value)
    {
        var prefix = t.numberPrefix.AsSpan();
        var suffix = t.numberSuffix.AsSpan();
        Span<char> digits = stackalloc char[64];
        if (!value.TryFormat(digits, out var n, t.numberFormat, CultureInfo.CurrentCulture))
        {
            label.text = t.numberPrefix + value.ToString(t.numberFormat, CultureInfo.CurrentCulture) + t.numberSuffix;
            return;
        }
        var shown = label.text.AsSpan();
        if (shown.Length == prefix.Length + n + suffix.Length && shown.StartsWith(prefix) && shown.EndsWith(suffix)
            && shown.Slice(prefix.Length, n).SequenceEqual(digits[..n]))
        {
            return;
        }

        label.text = string.Concat(prefix, digits[..n], suffix);
    }
}
