using Pairline.Platform.Engine;

namespace Pairline.Platform.UI;

/// <summary>Fades a whole subtree and decides whether it takes pointer input.</summary>
public sealed class OpacityGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons inside respond to clicks only while every group above them is interactable.</summary>
    public bool Interactable = true;

    /// <summary>While false the subtree is invisible to the pointer: presses go through to what lies below.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Effective alpha of an object: the product of every enabled group on it and above it.</summary>
    public static float AlphaOf(GameObject go)
    {
        var a = 1f;
        for (var o = go; o != null; o = o.Parent)
        {
            var g = o.GetComponent<OpacityGroup>();
            if (g != null && g.Enabled)
            {
                a *= g._alpha;
            }
        }
        return a;
    }

    public static bool InteractableAt(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
        {
            var g = o.GetComponent<OpacityGroup>();
            if (g != null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }
        return true;
    }
}
