/*
 * Pins how BigNumber is written for display: the number, its unit, formats chosen by the caller,
 * writing into a span, time texts, and the report logged once the units run out. The tests build
 * values with an object initialiser, so number and level reach the formatter exactly as listed.
 * The overflow tests also set static game data and the report's text sources. The test framework
 * creates a new instance for each case, so each has its own log capture, and Dispose then resets
 * the shared statics.
 */
using Game.Core;
using Game.State;

namespace Game.Tests.Core;

public sealed class BigNumberTextTests : IDisposable
{
    private readonly LogCapture _log = new();

    /// <summary>
    /// Runs after each case; without the reset, scene values and text sources set by one test could
    /// show up in another's report.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Below level 4 the value is a whole number with halves rounded up, so 0.5 shows "1". The unit
    /// follows from the level before rounding, which is why 9.9999999 at level 7 shows 10000.000万
    /// and does not move on to 亿. From level 15 the letter advances every three levels and the
    /// remainder moves the decimal point: level 17 is two past "aa", giving 150.000aa.
    /// </summary>
    [Theory]
    [InlineData(1.5, 0, "2")]
    [InlineData(1.234, 2, "123")]
    [InlineData(5, -1, "1")]
    [InlineData(4, -1, "0")]
    [InlineData(0, 0, "0")]
    [InlineData(1.2345, 4, "1.235万")]
    [InlineData(1.0, 7, "1000.000万")]
    [InlineData(9.9999999, 7, "10000.000万")]
    [InlineData(1.5, 8, "1.500亿")]
    [InlineData(1.0, 14, "100.000兆")]
    [InlineData(1.5, 15, "1.500aa")]
    [InlineData(1.5, 17, "150.000aa")]
    [InlineData(1.0, 18, "1.000bb")]
    [InlineData(1.0, 90, "1.000zz")]
    [InlineData(1.0, 93, "1.000AA")]
    [InlineData(1.0, 170, "100.000ZZ")]
    [InlineData(1.0, 171, "1.000aaa")]
    [InlineData(1.0, 249, "1.000AAA")]
    [InlineData(1.0, 327, "1.000$aa")]
    [InlineData(1.0, 405, "1.000$AA")]
    [InlineData(1.0, 483, "1.000$$a")]
    [InlineData(1.0, 2199, "1.000$@a")]
    [InlineData(1.0, 6879, "1.000$$$a")]
    [InlineData(1.0, 12651, "1.000$##a")]
    [InlineData(1.0, 12807, "1.000$##a")]
    [InlineData(1.0, 12729, "1.000$##A")]
    [InlineData(1.0, 12885, "1.000$##A")]
    [InlineData(1.0, 17330, "100.000*%%Z")]
    public void Display_text(double number, int level, string expected)
    {
        var value = new BigNumber { number = number, level = level };

        Assert.Equal(expected, value.ToString());
        // Level 17330 is the last with a unit of its own, so none of these cases may log an
        // overflow.
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The format applies to the number after it is scaled to its unit. Only 15 significant digits
    /// are kept, so "f18" ends in zeros, and 1e20 at level 0 gets no unit because the level alone
    /// selects it.
    /// </summary>
    [Theory]
    [InlineData(2.0, 0, "f3", "2.000")]
    [InlineData(1.2345, 4, "f2", "1.23万")]
    [InlineData(1.5, 15, "f0", "2aa")]
    [InlineData(9.99955, 5, "F3", "99.996万")]
    [InlineData(2.5, 0, "0.00", "2.50")]
    [InlineData(1.0005, 0, "f3", "1.001")]
    [InlineData(999.9995, 0, "f3", "1000.000")]
    [InlineData(0.00049, 0, "f3", "0.000")]
    [InlineData(0.0005, 0, "f3", "0.001")]
    [InlineData(1e20, 0, "f0", "100000000000000000000")]
    [InlineData(1.23456789012345678, 0, "f18", "1.234567890123460000")]
    public void Display_text_with_the_callers_format(double number, int level, string fmt, string expected)
    {
        Assert.Equal(expected, new BigNumber { number = number, level = level }.ToString(fmt));
    }

    /// <summary>
    /// The two parts joined give the full display text; below level 4 the unit is empty.
    /// </summary>
    [Theory]
    [InlineData(1.5, 0, "2", "")]
    [InlineData(1.2345, 4, "1.235", "万")]
    [InlineData(1.5, 8, "1.500", "亿")]
    [InlineData(3.0, 13, "30.000", "兆")]
    [InlineData(1.0, 483, "1.000", "$$a")]
    public void NumberAndUnitParts(double number, int level, string numberPart, string unit)
    {
        var value = new BigNumber { number = number, level = level };

        Assert.Equal(numberPart, value.ToString_onlyDouble());
        Assert.Equal(unit, value.GetPowString());
    }

    /// <summary>
    /// A group is a run of 26 letters at three levels each, so it spans 78 levels counted from
    /// level 15. Level 17330 gives (17330 - 15) / 78 = 221, the last group with a symbol prefix.
    /// The first four groups need none, as they differ by letter case and letter count.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "")]
    [InlineData(4, "$")]
    [InlineData(7, "$$")]
    [InlineData(27, "**")]
    [InlineData(28, "$@")]
    [InlineData(87, "*%")]
    [InlineData(88, "$$$")]
    [InlineData(99, "***")]
    [InlineData(100, "$$@")]
    [InlineData(159, "**%")]
    [InlineData(160, "$@@")]
    [InlineData(161, "$@@")]
    [InlineData(162, "$##")]
    [InlineData(165, "$##")]
    [InlineData(166, "$&&")]
    [InlineData(220, "*%%")]
    [InlineData(221, "*%%")]
    public void Symbol_prefixes(int group, string expected)
    {
        Assert.Equal(expected, BigNumber.One.getStr(group));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void PastTheLastGroupShowsInfinityAndReportsEachTime()
    {
        SceneData scene = GameData.SceneData_sub;
        GameData.CurSceneDataSource = () => scene;
        BigNumberOverflowReport.CityIncomeText = () => "2";
        BigNumberOverflowReport.FactoryLogText = () => "factories";
        scene.RebornIncome = new BigNumber(2.5, 3);
        scene.SaleIncome = 1.5;
        scene.RebornNum = 4;
        scene.ViewAdNum = 5;
        scene.Coin = new BigNumber(1.2345, 4);
        scene.TotalCoin = new BigNumber(1.5, 8);
        GameData.shopIncome = 3;
        GameData.moneys = 77;
        // (17331 - 15) / 78 = 222, the first group past the table.
        var value = new BigNumber { number = 1.0, level = 17331 };

        Assert.Equal("1.000∞a", value.ToString());
        Assert.Equal("∞", value.getStr(222));

        // One report comes from ToString and one from the direct getStr call.
        Assert.Equal(2, _log.Errors.Count);
        // The value and RebornIncome are printed as number|level, while the two coin amounts
        // appear as display text because their levels still have a unit.
        Assert.Equal(
            "BigNumber单位超出最大，当前BigNumber：<1|17331>,当前场景：<1>,当前RebornIncome值：<2.5|3>,当前SaleIncome：<1.5>"
            + ",当前CityIncome：<2>,当前ShopIncome：<3>,当前工厂数据：<factories>,当前收购次数：<4>,当前看广告次数：<5>"
            + ",当前金币：<1.235万>,当前总金币：<1.500亿>,当前总钞票：<77>",
            _log.Errors[0]);
    }

    [Fact]
    public void ReportPrintsCoinPastTheLastGroupByItsFields()
    {
        // Writing these coins as display text would itself pass the last group and ask for another
        // report, so the line must show their raw fields and be logged just once.
        var endless = new BigNumber { number = 2.0, level = 20000 };
        GameData.isSub = false;
        GameData.SceneData_main.Coin = endless;
        GameData.SceneData_main.TotalCoin = endless;

        Assert.Equal("200.000∞f", endless.ToString());

        string line = Assert.Single(_log.Errors);
        Assert.Contains("当前场景：<0>", line, StringComparison.Ordinal);
        Assert.Contains(",当前金币：<2|20000>,当前总金币：<2|20000>", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ReportAskedForAgainWhileItIsWrittenIsNotRepeated()
    {
        var endless = new BigNumber { number = 1.0, level = 18000 };
        // This source formats an overflowing value while the report is being built, which would
        // recurse if a nested request were not ignored.
        BigNumberOverflowReport.FactoryLogText = () => endless.ToString();

        Assert.Equal("1.000∞p", endless.ToString());

        Assert.Single(_log.Errors);
    }

    // The characters a text takes without a new string are those of the string forms.
    [Theory]
    [InlineData(1.5, 0)]
    [InlineData(1.234, 2)]
    [InlineData(4, -1)]
    [InlineData(1.2345, 4)]
    [InlineData(9.9999999, 7)]
    [InlineData(1.0, 14)]
    [InlineData(1.5, 17)]
    [InlineData(1.0, 12885)]
    [InlineData(1.0, 17330)]
    public void WrittenIntoASpanAsItsText(double number, int level)
    {
        var value = new BigNumber { number = number, level = level };
        Span<char> into = stackalloc char[64];

        Assert.True(value.TryFormat(into, withUnit: true, out var written));
        Assert.Equal(value.ToString(), into[..written].ToString());
        Assert.True(value.TryFormat(into, withUnit: false, out written));
        Assert.Equal(value.ToString_onlyDouble(), into[..written].ToString());
        // Three characters are refused in every case here, even for the one-character "2", so a
        // caller cannot size the span to the expected text. A refusal must also set written to 0.
        Assert.False(value.TryFormat(into[..3], withUnit: true, out written));
        Assert.Equal(0, written);
    }

    /// <summary>
    /// 90061 seconds is 86400 + 3600 + 60 + 1 and passes through at level 4, although it is more
    /// than a day. The cases at level 5 and above give 86400 and a fixed message in place of a
    /// duration.
    /// </summary>
    [Theory]
    [InlineData(9.0, 1, 90, "0天0小时1分30秒")]
    [InlineData(9.0061, 4, 90061, "1天1小时1分1秒")]
    [InlineData(1.0, 5, 86400, "先去提升公司的盈利能力吧")]
    [InlineData(3.0, 9, 86400, "先去提升公司的盈利能力吧")]
    public void TimeTexts(double number, int level, int seconds, string text)
    {
        var value = new BigNumber { number = number, level = level };

        Assert.Equal(seconds, value.ToTimeSeconds());
        Assert.Equal(text, value.ToTimeString());
    }
}
