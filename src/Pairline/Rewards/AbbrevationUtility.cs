/*
 * Shortens a number by dividing it by the largest threshold it reaches and adding that threshold's
 * suffix; the thresholds are reversed once so the search can start from the largest.
 */
using System.Globalization;

namespace Pairline.Rewards;

/// <summary>Short coin amounts for labels: 1.50K, 2.00M, 3.10B.</summary>
public static class AbbrevationUtility
{
    /// <summary>Thresholds in ascending order with their suffixes.</summary>
    private static readonly SortedDictionary<int, string> abbrevations = new()
    {
        [1000] = "K",
        [1000000] = "M",
        [1000000000] = "B",
    };

    /// <summary>
    /// Must stay below abbrevations: static fields initialise in textual order, and this one reads
    /// that dictionary.
    /// </summary>
    private static readonly KeyValuePair<int, string>[] Descending = DescendingThresholds();

    private static KeyValuePair<int, string>[] DescendingThresholds()
    {
        var list = new KeyValuePair<int, string>[abbrevations.Count];
        var i = list.Length;
        foreach (var pair in abbrevations)
        {
            list[--i] = pair;
        }

        return list;
    }

    public static string AbbreviateNumber(float number)
    {
        var abs = Math.Abs(number);
        foreach (var (threshold, suffix) in Descending)
        {
            // Compares the size without the sign, so -2500 becomes -2.50K, while 999 reaches no
            // threshold and is written in full.
            if (abs >= threshold)
            {
                return (number / threshold).ToString("f2", CultureInfo.CurrentCulture) + suffix;
            }
        }

        return number.ToString(CultureInfo.CurrentCulture);
    }
}
