namespace LevelMaker.Tests;

public class NumTests
{
    // Expected texts are how the level files have always written these numbers (shortest round trip, a point on
    // decimals, whole numbers bare; three decimals rounded half to even on the true binary value).
    [Theory]
    [InlineData(1.2345, "1.234")]  // 1.2345 is 1.23449999... in binary
    [InlineData(2.0015, "2.002")]  // 2.0015 is 2.00150000...0568 in binary
    [InlineData(0.0005, "0.001")]  // 0.0005 is 0.000500000000000000010... in binary
    [InlineData(1.0005, "1.0")]    // 1.0005 is 1.000499999... in binary
    [InlineData(-0.0004, "-0.0")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(16.0, "16.0")]
    [InlineData(-5.15, "-5.15")]
    [InlineData(12.4 + 5.0, "17.4")]
    public void DecimalsRoundToThreePlacesAndKeepTheirPoint(double value, string text)
    {
        Assert.Equal(text, ((Num)value).Round3().ToString());
    }

    [Fact]
    public void WholeNumbersStayWholeUntilDividedOrMixedWithADecimal()
    {
        Num sixteen = 16;
        Assert.Equal("18", (sixteen + 2).Round3().ToString());
        Assert.Equal("8.0", (sixteen / 2).ToString());
        Assert.Equal("16.5", (sixteen + 0.5).ToString());
        Assert.Equal("1e-05", ((Num)0.00001).ToString());
    }
}
