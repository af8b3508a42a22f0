/*
 * Pins down how LocalStore keeps typed values as texts under exact, ordered keys. Saving formats a
 * value. Loading parses the text, returns the given default when it can't be read, and stores that
 * default only when the key is missing. Most tests write a raw text with SaveData_string, load it
 * as another type, and then check with GetText that reading left it alone. The store is static, so
 * it is reset before and after each test.
 */
using Game.Core;
using Game.State;

namespace Game.Tests.State;

public sealed class LocalStoreTests : IDisposable
{
    public LocalStoreTests()
    {
        LocalStore.ResetStatics();
    }

    public void Dispose()
    {
        LocalStore.ResetStatics();
    }

    [Fact]
    public void MissingBoolStoresItsDefaultWhichLaterLoadsReturn()
    {
        Assert.True(LocalStore.LoadData_bool("k", true));
        Assert.Equal("1", LocalStore.GetText("k"));
        // The opposite default is passed on purpose: true can only come from the "1" that the
        // first load stored.
        Assert.True(LocalStore.LoadData_bool("k", false));
    }

    /// <summary>
    /// The text is read as an integer and only 1 means true, so "2" and "-1" are false whatever the
    /// default. The default counts only when no integer can be read, as with "abc" or an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("1", false, true)]
    [InlineData(" 1 ", false, true)]
    [InlineData("+1", false, true)]
    [InlineData("0", true, false)]
    [InlineData("2", true, false)]
    [InlineData("-1", true, false)]
    [InlineData("abc", true, true)]
    [InlineData("abc", false, false)]
    [InlineData("", true, true)]
    public void StoredBoolTexts(string stored, bool defaultValue, bool expected)
    {
        LocalStore.SaveData_string("k", stored);
        Assert.Equal(expected, LocalStore.LoadData_bool("k", defaultValue));
        Assert.Equal(stored, LocalStore.GetText("k"));
    }

    /// <summary>
    /// "1.5" is not an integer and 99999999999 exceeds the int maximum of 2147483647, so both give
    /// the default.
    /// </summary>
    [Theory]
    [InlineData("-99", 5, -99)]
    [InlineData(" 42", 5, 42)]
    [InlineData("1.5", 5, 5)]
    [InlineData("abc", 5, 5)]
    [InlineData("99999999999", 5, 5)]
    public void StoredIntTexts(string stored, int defaultValue, int expected)
    {
        LocalStore.SaveData_string("k", stored);
        Assert.Equal(expected, LocalStore.LoadData_int("k", defaultValue));
        Assert.Equal(stored, LocalStore.GetText("k"));
    }

    /// <summary>
    /// With seven digits, the general format turns to an exponent once the power of ten reaches 7
    /// or falls to -5. So 1234567 and 0.0001 stay plain, while 1e8 and 0.00001 do not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1e8f, "1E+08")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    public void FloatTextsAreGeneralWithSevenDigits(float value, string text)
    {
        LocalStore.SaveData_float("k", value);
        Assert.Equal(text, LocalStore.GetText("k"));
        Assert.Equal(value, LocalStore.LoadData_float("k", 9f));
    }

    /// <summary>
    /// The same rule with fifteen digits: 123456789012345 just fits, and 1e15 is the first power of
    /// ten written with an exponent.
    /// </summary>
    [Theory]
    [InlineData(1.05, "1.05")]
    [InlineData(1.0, "1")]
    [InlineData(1e15, "1E+15")]
    [InlineData(123456789012345.0, "123456789012345")]
    [InlineData(-0.5, "-0.5")]
    public void DoubleTextsAreGeneralWithFifteenDigits(double value, string text)
    {
        LocalStore.SaveData_double("k", value);
        Assert.Equal(text, LocalStore.GetText("k"));
        Assert.Equal(value, LocalStore.LoadData_double("k", 9.0));
    }

    /// <summary>
    /// A comma is a group separator in the invariant format and is skipped wherever it stands, so
    /// "1,5" reads as 15 and not as 1.5.
    /// </summary>
    [Theory]
    [InlineData("1,000.5", 1000.5)]
    [InlineData("-3e2", -300.0)]
    [InlineData("abc", 7.0)]
    [InlineData("1,5", 15.0)]
    [InlineData("", 7.0)]
    public void StoredRealTextsReadInvariantOrYieldTheDefault(string stored, double expected)
    {
        LocalStore.SaveData_string("d", stored);
        LocalStore.SaveData_string("f", stored);
        Assert.Equal(expected, LocalStore.LoadData_double("d", 7.0));
        Assert.Equal((float)expected, LocalStore.LoadData_float("f", 7f));
        Assert.Equal(stored, LocalStore.GetText("d"));
    }

    [Fact]
    public void MissingKeysOfEveryTypeStoreTheirDefaultTexts()
    {
        Assert.Equal(-99, LocalStore.LoadData_int("i", -99));
        Assert.Equal(0.5f, LocalStore.LoadData_float("f", 0.5f));
        Assert.Equal(1.0, LocalStore.LoadData_double("d", 1.0));
        Assert.Equal("icon_info_man", LocalStore.LoadData_string("s", "icon_info_man"));
        Assert.False(LocalStore.LoadData_bool("b", false));
        // The defaults are stored in the same form a save would use: 1.0 becomes "1" and false
        // becomes "0".
        Assert.Equal(
            new[] { ("i", "-99"), ("f", "0.5"), ("d", "1"), ("s", "icon_info_man"), ("b", "0") },
            LocalStore.Entries.Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void KeysKeepTheOrderOfFirstAppearance()
    {
        LocalStore.SaveData_int("a", 1);
        // Loading a missing key adds it, so "b" takes second place with the value 2. Neither the
        // later save of "a" nor the later load of "b" moves a key.
        LocalStore.LoadData_int("b", 2);
        LocalStore.SaveData_string("c", "x");
        LocalStore.SaveData_int("a", 5);
        LocalStore.LoadData_int("b", 9);
        Assert.Equal(new[] { "a", "b", "c" }, LocalStore.Entries.Select(e => e.Key));
        Assert.Equal("5", LocalStore.GetText("a"));
        Assert.Equal("2", LocalStore.GetText("b"));
    }

    [Fact]
    public void KeysCompareExactly()
    {
        LocalStore.SaveData_bool(LocalStore.LOCAL_IS_IN_MATCH, true);
        // The constant's text starts with a space, so this key is a different one. The load finds
        // nothing and adds its own entry.
        Assert.False(LocalStore.LoadData_bool("isInMatch", false));
        Assert.False(LocalStore.LoadData_bool("Head", false));
        Assert.Equal(new[] { " isInMatch", "isInMatch", "Head" }, LocalStore.Entries.Select(e => e.Key));
    }

    /// <summary>
    /// These texts are the keys inside saved games, odd spellings included. Correcting one would
    /// leave the value stored under the old text unfound, and the load would fall back to its
    /// default.
    /// </summary>
    [Theory]
    [InlineData(nameof(LocalStore.LOCAL_COINS), "local_coin")]
    [InlineData(nameof(LocalStore.LOCAL_GOLDBRICK), "lical_goldBrick")]
    [InlineData(nameof(LocalStore.LOCAL_DOUBLETIME), "local_coubleTime")]
    [InlineData(nameof(LocalStore.LOCAL_IS_IN_MATCH), " isInMatch")]
    [InlineData(nameof(LocalStore.LOCAL_FRIST_OPEN_MATCH), "fristOpenMatch")]
    [InlineData(nameof(LocalStore.LOCAL_SUB_IS_OPEN), "subIsOpen")]
    [InlineData(nameof(LocalStore.LOCAL_DAILYMONEYRANDOM_RECEIVE), "dailyMoneyThreeRandom")]
    [InlineData(nameof(LocalStore.LOCAL_UPLOADDATE), "UpLoadData")]
    [InlineData(nameof(LocalStore.LOCAL_SIGNDAYS), "signDays_2")]
    [InlineData(nameof(LocalStore.LOCAL_TODAY_IS_SIGN), "todayIsSign_2")]
    [InlineData(nameof(LocalStore.LOCAL_TODAY_IS_CHOUQIAN), "todayIsChouqian_2")]
    [InlineData(nameof(LocalStore.LOCAL_FACTORY_MATCH_TIME), "matchTime")]
    [InlineData(nameof(LocalStore.LOCAL_POWERCOUNTSOWN), "powerCountdown")]
    [InlineData(nameof(LocalStore.LOCAL_CHNAGE_NAME_NUM), "changeNameNum")]
    [InlineData(nameof(LocalStore.LOCAL_ISCHANGEPLAYERPREFABTOWXSTORAGE), "LOCAL_ISCHANGEPLAYERPREFABTOWXSTORAGE")]
    public void TrickyKeyConstants(string constant, string text)
    {
        var field = typeof(LocalStore).GetField(constant)!;
        Assert.Equal(text, field.GetValue(null));
    }

    [Fact]
    public void FortyNineDistinctKeyConstants()
    {
        // IsLiteral keeps only const fields, so other public static members don't affect the
        // count. Two constants with one text would share a single entry in the store, hence the
        // check for distinct texts.
        var texts = typeof(LocalStore).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetValue(null)!)
            .ToList();
        Assert.Equal(49, texts.Count);
        Assert.Equal(texts.Count, texts.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void BigNumberIsStoredAsItsJsonText()
    {
        LocalStore.SaveData_BigNumber("b", new BigNumber(1.5, 3));
        Assert.Equal("{\"number\":1.5,\"level\":3}", LocalStore.GetText("b"));
        Assert.Equal(new BigNumber(1.5, 3), LocalStore.LoadData_BigNumber("b", BigNumber.Zero));
    }

    [Fact]
    public void StoredBigNumberReadsBackWithoutNormalising()
    {
        // The mantissa 5000 at level 0 must come back as it stands and not be turned into 5 at
        // level 3.
        LocalStore.SaveData_string("b", "{\"number\":5000,\"level\":0}");
        var value = LocalStore.LoadData_BigNumber("b", BigNumber.Zero);
        Assert.Equal((5000.0, 0), (value.number, value.level));
    }

    [Fact]
    public void EmptyBigNumberTextYieldsTheDefaultWithoutAWrite()
    {
        LocalStore.SaveData_string("b", "");
        Assert.Equal(new BigNumber(7), LocalStore.LoadData_BigNumber("b", new BigNumber(7)));
        Assert.Equal("", LocalStore.GetText("b"));
    }

    /// <summary>
    /// The cases cover text that isn't JSON, a mantissa of the wrong type, a level that isn't
    /// whole, an array instead of an object, and an object cut short. In each the stored text must
    /// not be replaced by the default.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("{\"number\":\"x\",\"level\":1}")]
    [InlineData("{\"number\":1,\"level\":1.5}")]
    [InlineData("[1,2]")]
    [InlineData("{\"number\":1")]
    public void UnreadableBigNumberYieldsTheDefaultAndStays(string stored)
    {
        LocalStore.SaveData_string("b", stored);
        Assert.Equal(new BigNumber(7), LocalStore.LoadData_BigNumber("b", new BigNumber(7)));
        Assert.Equal(stored, LocalStore.GetText("b"));
    }

    [Fact]
    public void ABigNumberTextHoldingARawLoneSurrogateYieldsTheDefaultAndStays()
    {
        // The text has the shape of valid JSON, but a lone surrogate has no UTF-8 form, so reading
        // must end in the default and not in an exception.
        var stored = "{\"number\":1,\"level\":2,\"x\":\"\ud800\"}";
        LocalStore.SaveData_string("b", stored);

        Assert.Equal(new BigNumber(7), LocalStore.LoadData_BigNumber("b", new BigNumber(7)));
        Assert.Equal(stored, LocalStore.GetText("b"));
    }

    [Fact]
    public void MissingMembersOfABigNumberAreZero()
    {
        LocalStore.SaveData_string("b", "{\"level\":4}");
        var value = LocalStore.LoadData_BigNumber("b", new BigNumber(7));
        // The default of 7 plays no part here: once the text is a readable object, a member it
        // lacks counts as 0.
        Assert.Equal((0.0, 4), (value.number, value.level));
    }

    [Fact]
    public void NaNMantissasAreMendedOnSaveAndOnTheMissingDefault()
    {
        // The members are set directly to get NaN into the mantissa. JSON has no number for NaN,
        // so it is replaced by 1 while the level stays at 3.
        var nan = new BigNumber { number = double.NaN, level = 3 };
        LocalStore.SaveData_BigNumber("saved", nan);
        var loaded = LocalStore.LoadData_BigNumber("missing", nan);

        Assert.Equal("{\"number\":1,\"level\":3}", LocalStore.GetText("saved"));
        Assert.Equal("{\"number\":1,\"level\":3}", LocalStore.GetText("missing"));
        // The returned value is mended as well, so the caller gets the same number that was
        // stored.
        Assert.Equal((1.0, 3), (loaded.number, loaded.level));
    }

    /// <summary>
    /// These mantissas need more than the fifteen digits used for plain doubles: at fifteen,
    /// 9.999999999999998 would become 10 and 0.30000000000000004 would become 0.3.
    /// </summary>
    [Theory]
    [InlineData(1.2345678901234567, 17)]
    [InlineData(9.999999999999998, 300)]
    [InlineData(0.30000000000000004, -2)]
    public void BigNumberMantissasRoundTripExactly(double number, int level)
    {
        LocalStore.SaveData_BigNumber("b", new BigNumber { number = number, level = level });
        var value = LocalStore.LoadData_BigNumber("b", BigNumber.Zero);
        Assert.Equal((number, level), (value.number, value.level));
    }
}
