/*
 * Checks how amounts, rich text tags and MinMaxFloat ranges are turned into text. The cases are
 * pure calls that need no engine host.
 */
using Parapet.Engine.Mathematics;

namespace KorvelTools.Tests.Helpers;

public class TextAndCurrencyTests
{
    /// <summary>
    /// A unit starts only above its threshold: 1000 stays as it is, while 1001 becomes 1.001 and
    /// rounds to 1K. Rounding to two decimals does not move a value up a unit, so 999999 gives
    /// 1000K. Negative amounts are not shortened.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(123456, "123.46K")]
    [InlineData(999999, "1000K")]
    [InlineData(1000000, "1000K")]
    [InlineData(1000001, "1M")]
    [InlineData(int.MaxValue, "2.15B")]
    [InlineData(-5000, "-5000")]
    public void Short_coin_amounts(int amount, string expected) => Assert.Equal(expected, amount.ConvertToMinimizedCurrency());

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    public void Grouped_coin_amounts(int amount, string expected) => Assert.Equal(expected, amount.ConvertToCurrency());

    [Fact]
    public void Rich_text_tags_wrap_once()
    {
        // Half green is 127.5 of 255 and is cut down to 7F, and the alpha of 0.2 does not appear
        // in the tag.
        Assert.Equal("<color=#FF7F00>Hi</color>", "Hi".Color(new Color(1f, 0.5f, 0f, 0.2f)));
        // Text that already holds such a tag comes back unchanged, even if the tag covers only
        // part of it or has another value.
        Assert.Equal("x<color=#000000>y</color>", "x<color=#000000>y</color>".Color(Color.White));
        Assert.Equal("<b>Hi</b>", "Hi".Bold());
        Assert.Equal("a <b>b</b>", "a <b>b</b>".Bold());
        Assert.Equal("<i>Hi</i>", "Hi".Italic());
        Assert.Equal("<size=12>Hi</size>", "Hi".Size(12));
        Assert.Equal("<size=3>Hi</size>", "<size=3>Hi</size>".Size(12));
        Assert.Equal("Coins: 5", "Coins: ".Append(5).ToString());
    }

    [Fact]
    public void Ranges_print_with_at_most_two_decimals_and_combine_componentwise()
    {
        Assert.Equal("(2, 3)", new MinMaxFloat(2, 3).ToString());
        Assert.Equal("(0.5, 1.26)", new MinMaxFloat(0.5f, 1.256f).ToString());

        // The tuple is accepted as a range. The ends are worked out separately: 1 + 10 - 1 = 10
        // and 2 + 20 - 2 = 20.
        var sum = new MinMaxFloat(1, 2) + new MinMaxFloat(10, 20) - (1f, 2f);
        Assert.Equal((10f, 20f), (sum.min, sum.max));
        Assert.Equal(10f, sum.Distance);
    }
}
