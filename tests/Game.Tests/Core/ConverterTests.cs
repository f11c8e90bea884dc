/*
 * Pins the money text: amounts below 1000, negatives included, print unchanged, while larger ones
 * are divided by 1000 and cut, not rounded, to two decimals, so 1999 gives 1.99k. There is no
 * larger unit than k.
 */
namespace Stallkeeper.Game.Tests;

public class ConverterTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-5, "-5")]
    [InlineData(-5000, "-5000")]
    [InlineData(1000, "1.00k")]
    [InlineData(1005, "1.00k")]
    [InlineData(1050, "1.05k")]
    [InlineData(1100, "1.10k")]
    [InlineData(1234, "1.23k")]
    [InlineData(1999, "1.99k")]
    [InlineData(12345, "12.34k")]
    [InlineData(1000000, "1000.00k")]
    public void Formats_amounts(int amount, string expected) =>
        Assert.Equal(expected, CoefficientTransformation.Converter(amount));
}
