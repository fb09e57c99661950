using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Bonus;

/// <summary>
/// A control that shares its row with a partner only while it shows: the two then sit side by side at a smaller
/// size, and once it hides the partner has the row to itself again.
/// </summary>
public sealed class RowShare : Component
{
    public RectTransform partner = null!;
    public Vector2 partnerAlone;
    public Vector2 partnerShared;
    public float sharedScale = 1;

    protected override void OnEnable()
    {
        partner.AnchoredPosition = partnerShared;
        partner.SetUniformScale(sharedScale);
    }

    protected override void OnDisable()
    {
        partner.AnchoredPosition = partnerAlone;
        partner.SetUniformScale(1);
    }
}
