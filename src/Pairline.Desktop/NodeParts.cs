using Pairline.Platform.Engine;
using Pairline.Platform.Scratch;
using Pairline.Platform.UI;

namespace Pairline.Desktop;

/// <summary>
/// What one node's components say about drawing it: its opacity, its placement, whether it draws, clips or casts a
/// shadow. Read the same way by the renderer and by the damage pass, so what is redrawn is what is drawn.
/// </summary>
internal struct NodeParts
{
    /// <summary>The node's opacity with its parents'; what its children inherit.</summary>
    public float Alpha;

    /// <summary>What its own pixels are drawn with: half as strong on a button that can't be pressed.</summary>
    public float DrawAlpha;

    public NodePlacement Placement;
    public ScrollView? Scroll;
    public DropShadow? Shadow;
    public bool Masked;

    /// <summary>It has an image, a label or a scratch surface to draw.</summary>
    public bool Draws;

    public readonly bool Clips => Scroll != null || Masked;

    /// <summary>False when the node (and so everything under it) covers no pixels: hidden, see-through or scaled to nothing.</summary>
    public static bool TryRead(GameObject go, float parentAlpha, out NodeParts parts)
    {
        parts = default;
        if (!go.ActiveInHierarchy)
        {
            return false;
        }

        var alpha = parentAlpha;
        Button? button = null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case OpacityGroup { Enabled: true } g:
                    alpha *= g.Alpha;
                    break;
                case Button b:
                    button = b;
                    break;
                case ScrollView { Enabled: true } s:
                    parts.Scroll = s;
                    break;
                case RectMask { Enabled: true }:
                    parts.Masked = true;
                    break;
                case DropShadow { Enabled: true } d:
                    parts.Shadow = d;
                    break;
                case Image { Enabled: true }:
                case Label { Enabled: true }:
                case ScratchSurface { Enabled: true }:
                    parts.Draws = true;
                    break;
            }
        }
        if (alpha <= 0.002f || !NodePlacement.TryGet(go.RectTransform, button, out parts.Placement))
        {
            return false;
        }

        parts.Alpha = alpha;
        parts.DrawAlpha = button != null && !button.IsInteractable() ? alpha * 0.5f : alpha;
        return true;
    }
}
