namespace Pairline.Platform.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite drawn over the object's rectangle in a colour, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left; Vertical: 0 from the bottom; Radial: 0 starts at the top, clockwise.</summary>
    public int FillOrigin;

    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
