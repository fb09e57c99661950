using System.Globalization;
using Pairline.Platform.Services;
using Pairline.Progress;

namespace Pairline.Board;

// The lines and fill texts, the half-lines-half-fill bar, the merge sound and the quick-completion combo.
public sealed partial class GameGrid
{
    private int shownFillValue = -1;

    // Every fill text made once: the percent moves every few drag events and must not cost a string each time.
    private static string[]? fillTexts;
    private static CultureInfo? fillTextsCulture;

    /// <summary>
    /// Fill shown as a whole percent: any progress shows at least 1, and 100 only when the board is really full.
    /// Worked in integers, so a float landing a hair above a whole number cannot show one percent too many.
    /// </summary>
    internal static int FillPercent(int filled, int total)
    {
        if (total <= 0)
        {
            return 100;
        }

        var hundredths = (long)filled * 100;
        var q = hundredths > 99L * total ? hundredths / total : (hundredths + total - 1) / total;
        return (int)Math.Clamp(q, 0, 100);
    }

    public void UpdateFillText()
    {
        // The combo window only runs down while the board is being played.
        if (comboTimer > 0)
        {
            comboTimer -= Time.DeltaTime;
        }

        ComputeFill();
    }

    private void ComputeFill()
    {
        // Every path cell of every line, cut ones included; kept as cells come and go rather than counted.
        var filled = pathCellCount;
        fillPercentTarget = FillPercent(filled, totalBlankCells);
        fillBarTarget = (fillPercentTarget / 100f + linesComplete) * 0.5f;
    }

    public void UpdateLinesText()
    {
        var c = CountCompleteLines();
        if (connectLinesTarg != -1 && c >= connectLinesTarg)
        {
            Services.Haptics.Play(HapticRole.Success);
            // Found at the moment of the call, as all the board's calls out are.
            TryResolve<SoundManager>()?.Play("tile-merge");
            if (c > connectLinesTarg)
            {
                CountCombo();
            }
        }
        ShowLines(c);
    }

    /// <summary>
    /// After an undo the texts and the bar follow the board at once, with no sound, and the combo counts from the
    /// board as it now is: re-completing the undone line is a completion again.
    /// </summary>
    private void RefreshTextsAfterUndo()
    {
        ComputeFill();
        ShowLines(CountCompleteLines());
    }

    private int CountCompleteLines()
    {
        var c = 0;
        for (var i = 0; i < placedLines.Count; i++)
        {
            if (placedLines[i].IsComplete)
            {
                c++;
            }
        }

        return c;
    }

    private void ShowLines(int c)
    {
        var n = placedLines.Count;
        connectLinesTarg = c;
        if (lineAmountText != null)
        {
            lineAmountText.Text = "Lines: " + c.ToString(CultureInfo.CurrentCulture) + "/" + n.ToString(CultureInfo.CurrentCulture);
        }

        linesComplete = n == 0 ? 0 : (float)c / n;
        fillBarTarget = (linesComplete + fillPercentTarget / 100f) * 0.5f;
    }

    private void CountCombo()
    {
        if (comboTimer > 0)
        {
            comboCount++;
            comboTimer = comboWindow;
            if (comboCount >= 3)
            {
                // The game manager and the bonus controller are found at the moment of the combo, not kept.
                if (TryResolve<Progress.GameManager>() is not { ActiveLevelEarnsRewards: false })
                {
                    TryResolve<Bonus.BonusController>()?.initiatePaypalBonus();
                }

                comboCount = 0;
            }
        }
        else
        {
            // A window that ran out with a count standing resets it: a fresh combo needs a fresh start.
            comboCount = comboCount == 0 ? 1 : 0;
            comboTimer = comboWindow;
        }
    }

    private void ShowFillText(int value)
    {
        if (value == shownFillValue || fillAmountText == null)
        {
            return;
        }

        shownFillValue = value;
        fillAmountText.Text = FillText(value);
    }

    private static string FillText(int value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (value is < 0 or > 100)
        {
            return "Fill: " + value.ToString(culture) + "%";
        }

        var texts = fillTexts;
        if (texts == null || !ReferenceEquals(fillTextsCulture, culture))
        {
            texts = new string[101];
            for (var i = 0; i < texts.Length; i++)
            {
                texts[i] = "Fill: " + i.ToString(culture) + "%";
            }

            fillTexts = texts;
            fillTextsCulture = culture;
        }
        return texts[value];
    }
}
