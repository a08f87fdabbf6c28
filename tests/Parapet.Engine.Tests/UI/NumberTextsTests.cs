/*
 * Checks that NumberTexts.Of matches invariant formatting, including zero, a negative and the
 * largest int, and that repeated values reuse their string.
 */
using Parapet.Engine.UI;

namespace Parapet.Engine.Tests.UI;

public class NumberTextsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9_999)]
    [InlineData(10_000)]
    [InlineData(2_147_483_647)]
    [InlineData(-5)]
    public void EveryNumberReadsAsItsInvariantText(int value) =>
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), NumberTexts.Of(value));

    [Fact]
    public void ABalanceAboveTheTableShownEveryFrameIsFormattedOnlyWhenItChanges()
    {
        // Same compares references, so equal text in a new string would fail.
        Assert.Same(NumberTexts.Of(123_456), NumberTexts.Of(123_456));
        Assert.Same(NumberTexts.Of(42), NumberTexts.Of(42));
        Assert.Equal("123457", NumberTexts.Of(123_457));
    }
}
