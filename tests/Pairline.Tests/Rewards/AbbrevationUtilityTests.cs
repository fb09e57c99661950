/*
 * Pins the text AbbreviateNumber gives on both sides of its thresholds, under the invariant
 * culture so that the decimal sign does not depend on the machine.
 */
using System.Globalization;
using Pairline.Rewards;

namespace Pairline.Tests.Rewards;

public class AbbrevationUtilityTests
{
    /// <summary>
    /// The suffix is chosen before rounding: 999999 is below a million, so it becomes 999.999
    /// thousands and prints as 1000.00K.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1.00K")]
    [InlineData(999999f, "1000.00K")]
    [InlineData(1500000f, "1.50M")]
    [InlineData(2000000000f, "2.00B")]
    [InlineData(-2500f, "-2.50K")]
    [InlineData(0f, "0")]
    [InlineData(12.5f, "12.5")]
    public void Abbreviates_with_two_decimals_after_choosing_the_threshold(float number, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(expected, AbbrevationUtility.AbbreviateNumber(number));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
