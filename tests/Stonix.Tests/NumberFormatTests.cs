/*
 * Pins the short form of numbers, in which letters stand for powers of a thousand, for both
 * languages and for the values where rounding or the suffix changes.
 */
namespace Stonix.Tests;

public class NumberFormatTests
{
    /// <summary>
    /// Below 1000 the fraction is cut off; from there on three figures are rounded, so 999949
    /// becomes 1M. The letter pairs begin at 1e15, which makes 1e93 number (93 - 15) / 3 = 26,
    /// "ba".
    /// </summary>
    [Theory]
    [InlineData(0.4, "0")]
    [InlineData(999.99, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(12345, "12.3K")]
    [InlineData(123456, "123K")]
    [InlineData(999950, "1M")]
    [InlineData(999949, "1M")] // would read "1000K"
    [InlineData(999499, "999K")]
    [InlineData(2500000000, "2.5B")]
    [InlineData(1e12, "1T")]
    [InlineData(1e15, "1aa")]
    [InlineData(2.5e18, "2.5ab")]
    [InlineData(1e93, "1ba")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(-0.5, "-0")]
    [InlineData(double.NaN, "?")]
    [InlineData(double.PositiveInfinity, "?")]
    public void Short_in_English(double value, string expected)
    {
        using var _ = new LangScope(english: true);
        Assert.Equal(expected, NumberFormat.Short(value));
    }

    [Theory]
    [InlineData(1234, "1,23K")]
    [InlineData(12345, "12,3K")]
    [InlineData(2500000000, "2,5B")]
    [InlineData(999.99, "999")]
    [InlineData(-1500, "-1,5K")]
    public void Short_in_Turkish_uses_the_decimal_comma(double value, string expected)
    {
        using var _ = new LangScope(english: false);
        Assert.Equal(expected, NumberFormat.Short(value));
    }

    /// <summary>
    /// The index counts in base 26 and starts over after 676 pairs.
    /// </summary>
    [Theory]
    [InlineData(0, "aa")]
    [InlineData(1, "ab")]
    [InlineData(25, "az")]
    [InlineData(26, "ba")]
    [InlineData(26 * 26, "aa")]
    public void Letters(int index, string expected) => Assert.Equal(expected, NumberFormat.Letters(index));
}
