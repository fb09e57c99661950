/*
 * Turns timed keys into a value for any moment. The constructor copies the keys and gives each a
 * slope; Evaluate holds the end values outside the key range and otherwise blends the two keys
 * around t. Nothing changes after construction.
 */
namespace Pairline.Platform.Tweens;

/// <summary>Keyframed curve; between keys the value follows a smooth (cubic Hermite) or straight path.</summary>
public sealed class AnimationCurve
{
    private readonly (float time, float value, float tangent)[] _keys;

    /// <param name="keys">(time, value) pairs in increasing time.</param>
    public AnimationCurve(bool smooth, params (float time, float value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _keys = new (float, float, float)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            float tangent = 0;
            if (smooth && keys.Length > 1)
            {
                // The slope runs between the key's neighbours, an end key standing in for its
                // missing one: (0,0), (1,1), (2,0) get 1, 0 and -1.
                var prev = keys[Math.Max(0, i - 1)];
                var next = keys[Math.Min(keys.Length - 1, i + 1)];
                var dt = next.time - prev.time;
                tangent = dt > 0 ? (next.value - prev.value) / dt : 0;
            }
            _keys[i] = (keys[i].time, keys[i].value, tangent);
        }
        Smooth = smooth;
    }

    public bool Smooth { get; }

    public static AnimationCurve Linear01() => new(false, (0, 0), (1, 1));

    public float Evaluate(float t)
    {
        if (t <= _keys[0].time)
        {
            return _keys[0].value;
        }

        var last = _keys[^1];
        if (t >= last.time)
        {
            return last.value;
        }

        var i = 1;
        while (_keys[i].time < t)
        {
            i++;
        }

        var a = _keys[i - 1];
        var b = _keys[i];
        var span = b.time - a.time;
        var u = span > 0 ? (t - a.time) / span : 1;
        if (!Smooth)
        {
            return a.value + (b.value - a.value) * u;
        }

        var u2 = u * u;
        var u3 = u2 * u;
        // Slopes are per unit of time, so span rescales them to u. At u = 0.5 the values weigh 0.5
        // each and the scaled slopes 0.125 and -0.125.
        return (2 * u3 - 3 * u2 + 1) * a.value + (u3 - 2 * u2 + u) * span * a.tangent
            + (-2 * u3 + 3 * u2) * b.value + (u3 - u2) * span * b.tangent;
    }
}
