using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Screens;

/// <summary>
/// A level's difficulty as a row of five pips, as many lit as its band (Easy one, Master five), in the
/// band's colour, with the band's name beside them where there is room. Hidden for a level without a grade.
/// </summary>
public sealed class GradeMark : Component
{
    public Image[] pips = [];

    /// <summary>One colour per band, Easy first.</summary>
    public Color[] bandColors = [];
    public Color unlitColor = Color.White;

    /// <summary>Optional: the band's name ("Easy" ... "Master").</summary>
    public Label? nameText;
    public string[] bandNames = [];

    private int shown = int.MinValue;

    public int Band => shown;

    public void Show(int band)
    {
        if (band == shown)
        {
            return;
        }

        shown = band;
        var known = band >= 0 && band < bandColors.Length;
        GameObject.SetActive(known);
        if (!known)
        {
            return;
        }

        for (var i = 0; i < pips.Length; i++)
        {
            pips[i].Color = i <= band ? bandColors[band] : unlitColor;
        }

        if (nameText != null && band < bandNames.Length)
        {
            nameText.Text = bandNames[band];
            nameText.Color = bandColors[band];
        }
    }
}
