/*
 * Runs the store and the state texts under a culture whose number signs all differ from the
 * invariant ones. The constructor installs that culture and Dispose puts the earlier one back.
 * Each test writes through LocalStore, GameGlobal or SceneData and compares the exact text, so any
 * culture-dependent formatting shows up at once.
 */
using System.Globalization;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Tests.State;

// A save written under one number format must read the same under another.
public sealed class InvariantCultureTests : StateFixture
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public InvariantCultureTests()
    {
        // The invariant culture is read-only, so its number format can only be changed on a clone.
        var commaDecimals = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
        commaDecimals.NumberFormat.NumberGroupSeparator = ".";
        commaDecimals.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = commaDecimals;
    }

    protected override void Dispose(bool disposing)
    {
        CultureInfo.CurrentCulture = _previous;
    }

    [Fact]
    public void NumbersAreWrittenAndReadInvariantly()
    {
        LocalStore.SaveData_float("f", 0.5f);
        LocalStore.SaveData_double("d", -1.05);
        LocalStore.SaveData_int("i", -99);
        LocalStore.SaveData_BigNumber("b", new BigNumber(1.5, 3));

        // Formatting by the current culture would give "0,5" and "~99" here, and parsing "0.5" by
        // it would take the point for a group separator.
        Assert.Equal(("0.5", "-1.05", "-99", "{\"number\":1.5,\"level\":3}"), (Stored("f"), Stored("d"), Stored("i"), Stored("b")));
        Assert.Equal(0.5f, LocalStore.LoadData_float("f", 0f));
        Assert.Equal(-1.05, LocalStore.LoadData_double("d", 0));
        Assert.Equal(-99, LocalStore.LoadData_int("i", 0));
        Assert.Equal(new BigNumber(1.5, 3), LocalStore.LoadData_BigNumber("b", BigNumber.Zero));
    }

    [Fact]
    public void TextsOfTheStateUseInvariantDigits()
    {
        Assert.Equal("1天01:01:01", GameGlobal.GetTimeString_day(90061));
        // Setting the property writes to the store at once, under a key that ends in the scene's
        // number.
        var data = new SceneData(1) { SaleIncome = 1.25 };
        Assert.Equal("1.25", Stored("saleIncome1"));
        Assert.Equal(1.25, data.SaleIncome);
    }
}
