using System.Globalization;
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Screens;

/// <summary>
/// The keyboard focus ring: a soft outer halo and a crisp inner edge around a control, rounded like the control
/// itself (a circle round a round button, a pill round a pill). Lives on its own root above the pages and popups.
/// </summary>
public sealed class FocusRing : Component
{
    // Set by the scene.
    public Image halo = null!;
    public Image edge = null!;

    /// <summary>Gap between the control and the inner edge, and the two stroke widths, in canvas units.</summary>
    public float gap = 10f;
    public float edgeWidth = 7f;
    public float haloWidth = 12f;

    private readonly Dictionary<int, (Sprite halo, Sprite edge)> _shapes = new();
    private Vector2 _min = new(float.NaN);
    private Vector2 _max;
    private int _shapeKey = -1;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(Vector2 screenMin, Vector2 screenMax, Sprite? controlShape)
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        var size = screenMax - screenMin;
        var key = RadiusKey(controlShape, size);
        if (screenMin == _min && screenMax == _max && key == _shapeKey)
        {
            return;
        }

        _min = screenMin;
        _max = screenMax;
        var center = (screenMin + screenMax) * 0.5f - Scene.ScreenSize * 0.5f;
        var inner = size + new Vector2(2 * (gap + edgeWidth));
        var outer = inner + new Vector2(2 * haloWidth);
        RectTransform.AnchoredPosition = center;
        edge.RectTransform.SizeDelta = inner;
        halo.RectTransform.SizeDelta = outer;
        if (key != _shapeKey)
        {
            _shapeKey = key;
            var shapes = Shapes(key, size);
            halo.Sprite = shapes.halo;
            edge.Sprite = shapes.edge;
        }
    }

    public void Hide()
    {
        if (GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
        }

        _min = new Vector2(float.NaN);
    }

    /// <summary>The control's corner radius in whole canvas units; round controls get a ring, square ones a soft corner.</summary>
    private static int RadiusKey(Sprite? shape, Vector2 size)
    {
        var m = MathF.Min(size.X, size.Y);
        var fraction = shape?.Kind switch
        {
            SpriteKind.Circle or SpriteKind.Ring => 0.5f,
            SpriteKind.RoundedRect or SpriteKind.VerticalGradient => shape.Parameter,
            _ => 0.18f,
        };
        // The radius and the short side, both in whole units: together they fix the outline's shape.
        return ((int)MathF.Round(Math.Clamp(fraction, 0f, 0.5f) * m) << 12) | Math.Clamp((int)MathF.Round(m), 0, 4095);
    }

    private (Sprite halo, Sprite edge) Shapes(int key, Vector2 size)
    {
        // One pair per shape met; a run meets a few dozen.
        if (_shapes.TryGetValue(key, out var pair))
        {
            return pair;
        }

        var radius = key >> 12;
        var innerRadius = radius + gap + edgeWidth;
        var innerMin = MathF.Min(size.X, size.Y) + 2 * (gap + edgeWidth);
        var outerMin = innerMin + 2 * haloWidth;
        var tag = key.ToString(CultureInfo.InvariantCulture);
        pair = (Sprite.RoundedOutline(Math.Min(0.5f, (innerRadius + haloWidth) / outerMin), haloWidth, "focus-halo-" + tag),
            Sprite.RoundedOutline(Math.Min(0.5f, innerRadius / innerMin), edgeWidth, "focus-edge-" + tag));
        _shapes[key] = pair;
        return pair;
    }
}
