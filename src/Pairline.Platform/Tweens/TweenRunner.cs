/*
 * Changes properties of scene objects over time, interpolating each from a start to an end value.
 * The shorthand methods pack their arguments into Vector4s and go through Start, which takes a
 * Tween from the pool and returns a handle to it. Tick then advances the list: it runs down the
 * delay, reads the start value if asked, eases, writes the result to the object and calls the
 * completion callback. Stopping a tween only clears its Active flag; the sweep at the end of Tick
 * is what takes it off the list and back to the pool.
 */
using System.Globalization;
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Tweens;

/// <summary>
/// Selects the component value that Read samples and Apply writes, so a new member needs a case in
/// both, plus an agreed use of the Vector4 slots.
/// </summary>
public enum TweenProperty { Alpha, Position, Scale, Rotation, Color, FillAmount, Number, Size }

/// <summary>Names a running tween; stale once the tween has finished or was recycled.</summary>
public readonly struct TweenHandle
{
    internal readonly Tween? Tween;
    internal readonly int Version;

    /// <summary>
    /// Copies the version as it stands now, so the handle must be built after Start has raised it;
    /// built earlier, it would look stale at once.
    /// </summary>
    internal TweenHandle(Tween t)
    {
        Tween = t;
        Version = t.Version;
    }

    /// <summary>
    /// Because Tween objects are reused, the reference alone proves nothing: a handle taken at
    /// version 1 fails here once the sweep raises the object to 2, even when a later Start makes it
    /// active again at 3. A default handle has no tween and reads as not running.
    /// </summary>
    public bool IsRunning => Tween != null && Tween.Version == Version && Tween.Active;

    /// <summary>
    /// Leaves the property at its last applied value and skips the completion callback. On a stale
    /// handle it does nothing, so it can't stop a tween that now uses the same object.
    /// </summary>
    public void Cancel()
    {
        if (IsRunning)
        {
            Tween!.Active = false;
        }
    }
}

/// <summary>A pooled tween. Values are carried as Vector4 so one type serves every property.</summary>
internal sealed class Tween
{
    /// <summary>
    /// Raised on every start and again on every recycle, which makes handles from an earlier use
    /// fail their comparison.
    /// </summary>
    public int Version;
    public bool Active;
    public GameObject Target = null!;
    public TweenProperty Property;
    /// <summary>
    /// Single values sit in X, positions and sizes in X and Y, scale in X, Y and Z, and colours as
    /// R, G, B, A in X to W.
    /// </summary>
    public Vector4 From, To;
    /// <summary>
    /// Delay is counted down in place to zero; Elapsed starts growing only after that.
    /// </summary>
    public float Duration, Delay, Elapsed;
    public EaseStyle Ease;
    public AnimationCurve? Curve;
    public bool Unscaled;
    /// <summary>
    /// Asks Tick to sample the start value on the first step after the delay, then is cleared so
    /// the sample is taken once.
    /// </summary>
    public bool FromCurrent;
    public string? NumberFormat;
    public string? NumberPrefix;
    public string? NumberSuffix;
    public Action? OnComplete;
}

/// <summary>
/// Runs the scene's tweens in game time (or unscaled when asked). A tween waits while its object is hidden
/// and dies with it.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Tween> _active = new();
    /// <summary>
    /// Holds only tweens that the sweep has removed from the active list, so no object is in both
    /// at once.
    /// </summary>
    private readonly Stack<Tween> _pool = new();

    internal TweenRunner(Scene scene) => _scene = scene;

    /// <summary>
    /// Includes tweens waiting on hidden objects, and cancelled ones until the next sweep.
    /// </summary>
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

    /// <summary>
    /// Degrees are interpolated as plain numbers, not along the shorter arc: from 350 to 10 the
    /// halfway value is 180.
    /// </summary>
    public TweenHandle Rotate(GameObject target, float toDegrees, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Rotation, default, new Vector4(toDegrees, 0, 0, 0), duration, ease, delay, unscaled, fromCurrent: true);

    public TweenHandle RotateFromTo(GameObject target, float fromDegrees, float toDegrees, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Rotation, new Vector4(fromDegrees, 0, 0, 0), new Vector4(toDegrees, 0, 0, 0), duration, ease, delay, unscaled);

    public TweenHandle ColorTo(GameObject target, Color to, float duration, EaseStyle ease = EaseStyle.Linear, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.Color, default, new Vector4(to.R, to.G, to.B, to.A), duration, ease, delay, unscaled, fromCurrent: true);

    public TweenHandle Fill(GameObject target, float to, float duration, EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false) =>
        Start(target, TweenProperty.FillAmount, default, new Vector4(to, 0, 0, 0), duration, ease, delay, unscaled, fromCurrent: true);

    /// <summary>Counts a label's number from one value to another; the text is rewritten only when the shown value changes.</summary>
    public TweenHandle CountText(GameObject target, double from, double to, float duration, string format = "0", string prefix = "", string suffix = "",
        EaseStyle ease = EaseStyle.EaseOut, float delay = 0, bool unscaled = false)
    {
        // The ends are narrowed to float, so whole numbers above 16,777,216 may be shown rounded.
        var h = Start(target, TweenProperty.Number, new Vector4((float)from, 0, 0, 0), new Vector4((float)to, 0, 0, 0), duration, ease, delay, unscaled);
        var t = h.Tween!;
        // Set after Start because Start clears these three fields; the first text is written by a
        // later Tick, which already sees them.
        t.NumberFormat = format;
        t.NumberPrefix = prefix;
        t.NumberSuffix = suffix;
        return h;
    }

    /// <summary>
    /// Nothing is written to the object here; even a zero duration takes effect in a Tick. With
    /// fromCurrent set, the from argument is replaced by the sampled value, except for Number,
    /// where Read hands it back.
    /// </summary>
    public TweenHandle Start(GameObject target, TweenProperty property, Vector4 from, Vector4 to, float duration, EaseStyle ease, float delay, bool unscaled,
        bool fromCurrent = false, AnimationCurve? curve = null, Action? onComplete = null)
    {
        // The newest tween of a property wins: two tweens fighting over one value end wherever the older one stops.
        Kill(target, property);
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Version++;
        t.Active = true;
        t.Target = target;
        t.Property = property;
        t.From = from;
        t.To = to;
        t.Duration = Math.Max(0, duration);
        t.Delay = Math.Max(0, delay);
        t.Elapsed = 0;
        t.Ease = ease;
        t.Curve = curve;
        t.Unscaled = unscaled;
        t.FromCurrent = fromCurrent;
        t.OnComplete = onComplete;
        t.NumberFormat = t.NumberPrefix = t.NumberSuffix = null;
        _active.Add(t);
        return new TweenHandle(t);
    }

    /// <summary>Sets what to run when the tween ends normally.</summary>
    public void OnComplete(TweenHandle h, Action action)
    {
        if (h.IsRunning)
        {
            h.Tween!.OnComplete = action;
        }
    }

    public void Kill(GameObject target, TweenProperty property)
    {
        // Flags are cleared but the list is left alone, so this may run from a completion callback
        // while Tick is still walking the list by index.
        foreach (var t in _active)
        {
            if (t.Active && t.Target == target && t.Property == property)
            {
                t.Active = false;
            }
        }
    }

    public void KillTarget(GameObject target)
    {
        foreach (var t in _active)
        {
            if (t.Active && t.Target == target)
            {
                t.Active = false;
            }
        }
    }

    public bool IsTweening(GameObject target)
    {
        foreach (var t in _active)
        {
            if (t.Active && t.Target == target)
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
            if (t.Active && !t.Target.IsDestroyed && t.Target.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    internal void Tick()
    {
        var time = _scene.Time;
        // The count is fixed up front, so tweens that callbacks start during the loop are appended
        // beyond it and take their first step in the next Tick.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.Active || t.Target.IsDestroyed)
            {
                t.Active = false;
                continue;
            }
            if (!t.Target.ActiveInHierarchy)
            {
                // Neither delay nor elapsed time moves while the object is hidden, so the tween
                // resumes where it stopped.
                continue;
            }

            var dt = t.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            if (t.Delay > 0)
            {
                t.Delay -= dt;
                if (t.Delay > 0)
                {
                    continue;
                }

                // Time left over after the delay goes to the tween: with a delay of 0.1 and a step
                // of 0.25, Delay becomes -0.15 and 0.15 is spent on the motion. Over a duration of
                // 0.5 that gives a progress of 0.3.
                dt = -t.Delay;
                t.Delay = 0;
            }
            if (t.FromCurrent)
            {
                // Sampled this late so that changes made to the object during the delay count as
                // the starting point.
                t.From = Read(t);
                t.FromCurrent = false;
            }
            t.Elapsed += dt;
            // Handles zero duration apart to avoid dividing by zero; such a tween ends on its
            // first step.
            var p = t.Duration <= 0 ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            var e = Ease.Evaluate(t.Ease, p, t.Curve);
            // Lerp does not clamp its amount, so an easing result outside 0 to 1 carries the value
            // past its ends.
            Apply(t, Vector4.Lerp(t.From, t.To, e));
            if (p >= 1f)
            {
                // Marked finished and detached from its callback before the call, so code run by
                // the callback sees the handle as no longer running and can start a new tween on
                // the same property.
                t.Active = false;
                var done = t.OnComplete;
                t.OnComplete = null;
                done?.Invoke();
            }
        }
        // Recycle finished tweens (including ones finished by callbacks above).
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var t = _active[i];
            if (t.Active)
            {
                continue;
            }

            _active.RemoveAt(i);
            // Drops the references so that a pooled tween doesn't keep an object or a callback's
            // captures alive.
            t.Target = null!;
            t.OnComplete = null;
            t.Version++;
            _pool.Push(t);
        }
    }

    private static Vector4 Read(Tween t)
    {
        var go = t.Target;
        var rt = go.RectTransform;
        switch (t.Property)
        {
            case TweenProperty.Alpha:
                // The group is preferred over the graphic, in the same order as in Apply; if the
                // two differed, a fade would start from one component's alpha and write to the
                // other's.
                if (go.GetComponent<OpacityGroup>() is { } g)
                {
                    return new Vector4(g.Alpha, 0, 0, 0);
                }

                return new Vector4(go.GetComponent<Graphic>()?.Alpha ?? 1f, 0, 0, 0);
            case TweenProperty.Position:
                return new Vector4(rt.AnchoredPosition, 0, 0);
            case TweenProperty.Scale:
                return new Vector4(rt.LocalScale.X, rt.LocalScale.Y, rt.LocalScale.Z, 0);
            case TweenProperty.Rotation:
                return new Vector4(rt.Rotation, 0, 0, 0);
            case TweenProperty.Color:
                var c = go.GetComponent<Graphic>()?.Color ?? Color.White;
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenProperty.FillAmount:
                return new Vector4(go.GetComponent<Image>()?.FillAmount ?? 1f, 0, 0, 0);
            case TweenProperty.Size:
                return new Vector4(rt.SizeDelta, 0, 0);
            default:
                return t.From;
        }
    }

    private static void Apply(Tween t, Vector4 v)
    {
        var go = t.Target;
        var rt = go.RectTransform;
        switch (t.Property)
        {
            case TweenProperty.Alpha:
                if (go.GetComponent<OpacityGroup>() is { } g)
                {
                    g.Alpha = v.X;
                }
                else if (go.GetComponent<Graphic>() is { } gr)
                {
                    gr.Alpha = v.X;
                }

                break;
            case TweenProperty.Position:
                rt.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Scale:
                // A Z of 0 counts as unset and becomes 1, for callers that fill only X and Y.
                rt.LocalScale = new Vector3(v.X, v.Y, v.Z == 0 ? 1 : v.Z);
                break;
            case TweenProperty.Rotation:
                rt.Rotation = v.X;
                break;
            case TweenProperty.Color:
                if (go.GetComponent<Graphic>() is { } cg)
                {
                    cg.Color = new Color(v.X, v.Y, v.Z, v.W);
                }

                break;
            case TweenProperty.FillAmount:
                if (go.GetComponent<Image>() is { } img)
                {
                    img.FillAmount = v.X;
                }

                break;
            case TweenProperty.Size:
                rt.SizeDelta = new Vector2(v.X, v.Y);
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
        var prefix = t.NumberPrefix.AsSpan();
        var suffix = t.NumberSuffix.AsSpan();
        Span<char> digits = stackalloc char[64];
        // Fails only when the number needs more than 64 characters; the fallback then builds a
        // string on every call.
        if (!value.TryFormat(digits, out var n, t.NumberFormat, CultureInfo.CurrentCulture))
        {
            label.Text = t.NumberPrefix + value.ToString(t.NumberFormat, CultureInfo.CurrentCulture) + t.NumberSuffix;
            return;
        }
        var shown = label.Text.AsSpan();
        // The length is compared first, which also keeps the Slice in range: prefix "x", two
        // digits and no suffix need exactly 3 characters. Null prefixes and suffixes act as empty
        // spans.
        if (shown.Length == prefix.Length + n + suffix.Length && shown.StartsWith(prefix) && shown.EndsWith(suffix)
            && shown.Slice(prefix.Length, n).SequenceEqual(digits[..n]))
        {
            return;
        }

        label.Text = string.Concat(prefix, digits[..n], suffix);
    }
}
