using System.Numerics;
using Pairline.Platform.Tweens;

namespace Pairline.Platform.UI;

/// <summary>One animated property of a clip. Positions are offsets from the object's resting position.</summary>
public readonly record struct ClipTrack(TweenProperty Property, Vector4 From, Vector4 To, float Duration, float Delay = 0,
    EaseStyle Ease = EaseStyle.EaseOut, AnimationCurve? Curve = null)
{
    public static ClipTrack Fade(float from, float to, float duration, float delay = 0, EaseStyle ease = EaseStyle.Linear) =>
        new(TweenProperty.Alpha, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, delay, ease);

    /// <summary>
    /// Z stays 1 at both ends, so only x and y change: Scale(0, 1, 0.3f) runs from (0, 0, 1, 0) to
    /// (1, 1, 1, 0). The default OutBack easing overshoots the target before settling.
    /// </summary>
    public static ClipTrack Scale(float from, float to, float duration, float delay = 0, EaseStyle ease = EaseStyle.OutBack) =>
        new(TweenProperty.Scale, new Vector4(from, from, 1, 0), new Vector4(to, to, 1, 0), duration, delay, ease);

    public static ClipTrack Slide(Vector2 fromOffset, Vector2 toOffset, float duration, float delay = 0, EaseStyle ease = EaseStyle.EaseOut) =>
        new(TweenProperty.Position, new Vector4(fromOffset, 0, 0), new Vector4(toOffset, 0, 0), duration, delay, ease);

    public static ClipTrack Rotate(float fromDeg, float toDeg, float duration, float delay = 0, EaseStyle ease = EaseStyle.EaseOut) =>
        new(TweenProperty.Rotation, new Vector4(fromDeg, 0, 0, 0), new Vector4(toDeg, 0, 0, 0), duration, delay, ease);
}

/// <summary>A named set of tracks played together on one object.</summary>
public sealed class TweenClip(string name, params ClipTrack[] tracks)
{
    public string Name { get; } = name;
    public ClipTrack[] Tracks { get; } = tracks; // an array, so walking it boxes no enumerator

    public float Length
    {
        get
        {
            float l = 0;
            foreach (var t in Tracks)
            {
                l = Math.Max(l, t.Delay + t.Duration);
            }

            return l;
        }
    }
}
