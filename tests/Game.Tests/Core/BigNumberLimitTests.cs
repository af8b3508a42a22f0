using System.Globalization;
using Game.Core;

namespace Game.Tests.Core;

// Levels at the int limits: a result past the top is the largest value, one below the bottom the
// smallest above zero, never a wrapped level; a result that fits has the mantissa it has anywhere.
public sealed class BigNumberLimitTests
{
    private const int Top = int.MaxValue;
    private const int Bottom = int.MinValue;

    // The operation, its operands (a double operand is b's mantissa) and what it gives: "max" the
    // largest value, "min" the smallest above zero, "zero" zero.
    public static TheoryData<string, double, int, double, int, string> PastTheLimits() => new()
    {
        { "+", 9.9, Top, 2, Top - 1, "max" },
        { "+", 9.9, Top, 9.9, Top, "max" },
        { "*", 1, Top, 1, Top, "max" },
        { "*", 5, Top - 5, 3, 10, "max" },
        { "*d", 5, Top, 3, 0, "max" },
        { "*d", 1, Top, 1e308, 0, "max" },
        { "/", 5, Top, 5, -10, "max" },
        { "/", 1, Top, 1, Bottom, "max" },
        { "/d", 5, Top, 0.1, 0, "max" },
        { "new", 15, Top, 0, 0, "max" },
        { "new", 1e300, Top - 100, 0, 0, "max" },
        { "parse", 15, Top, 0, 0, "max" },
        { "/", 5, Bottom, 5, 10, "min" },
        { "/", 1, Bottom, 1, Top, "min" },
        { "/d", 5, Bottom, 10, 0, "min" },
        { "*", 1, Bottom + 5, 1, -10, "min" },
        { "*", 1, Bottom, 1, Bottom, "min" },
        { "*d", 1, Bottom, 0.5, 0, "min" },
        { "-", 1.5, Bottom, 1.4, Bottom, "min" },
        { "new", 0.5, Bottom, 0, 0, "min" },
        { "new", 1e-300, Bottom + 100, 0, 0, "min" },
        { "-", 5, Bottom, 5, Bottom, "zero" },
        { "*", 0, Top, 1, Top, "zero" },
        { "*d", 5, Top, -1, 0, "zero" },
    };

    [Theory]
    [MemberData(nameof(PastTheLimits))]
    public void AResultPastTheIntLimitsSaturates(string operation, double aNumber, int aLevel, double bNumber, int bLevel, string expected)
    {
        var result = Apply(operation, Raw(aNumber, aLevel), Raw(bNumber, bLevel));

        var saturated = expected switch
        {
            "max" => BigNumber.MaxValue,
            "min" => BigNumber.MinValue,
            _ => BigNumber.Zero,
        };
        Assert.Equal(saturated, result);
    }

    [Fact]
    public void TheLimitsAreTheLargestValueAndTheSmallestAboveZero()
    {
        Assert.Equal((Math.BitDecrement(10.0), Top), (BigNumber.MaxValue.number, BigNumber.MaxValue.level));
        Assert.Equal((1.0, Bottom), (BigNumber.MinValue.number, BigNumber.MinValue.level));
        Assert.True(BigNumber.MaxValue > Raw(9.9, Top));
        Assert.True(BigNumber.MinValue < Raw(1.0000001, Bottom));
    }

    // Operands at moderate levels, and how far both are moved towards a limit ("*" and "/" move a only,
    // as moving both would move the result by twice or not at all): the result moves by as much, its
    // mantissa the same to the last bit.
    public static TheoryData<string, double, int, double, int, int> NearTheLimits() => new()
    {
        { "+", 2, 20, 3, 19, Top - 20 },
        { "+", 9.9, 19, 2, 18, Top - 20 },
        { "+", 5, 20, 7, 3, Top - 20 },
        { "-", 9.9, 20, 2, 19, Top - 20 },
        { "-", 1.5, 20, 1.4, 20, Top - 20 },
        { "*", 5, 10, 3, 5, Top - 20 },
        { "/", 5, 10, 2.5, -3, Top - 20 },
        { "*d", 5, 10, 3, 0, Top - 20 },
        { "/d", 5, 10, 7, 0, Top - 20 },
        { "new", 12345.678, 10, 0, 0, Top - 20 },
        { "sqrt", 4, 11, 0, 0, Top - 21 },
        { "+", 2, -20, 3, -21, Bottom + 40 },
        { "-", 1.5, -20, 1.4, -20, Bottom + 40 },
        { "*", 5, -10, 3, 5, Bottom + 40 },
        { "/", 5, -10, 7, 5, Bottom + 40 },
        { "*d", 1, -10, 0.5, 0, Bottom + 40 },
        { "/d", 5, -10, 10, 0, Bottom + 40 },
        { "new", 0.000123, -10, 0, 0, Bottom + 40 },
        { "sqrt", 4, -11, 0, 0, Bottom + 40 },
    };

    [Theory]
    [MemberData(nameof(NearTheLimits))]
    public void AResultThatFitsKeepsItsMantissaNearTheLimits(string operation, double aNumber, int aLevel, double bNumber, int bLevel, int shift)
    {
        var both = operation is not ("*" or "/");
        var far = Apply(operation, Raw(aNumber, aLevel), Raw(bNumber, bLevel));
        var near = Apply(operation, Raw(aNumber, aLevel + shift), Raw(bNumber, both ? bLevel + shift : bLevel));

        var moved = operation == "sqrt" ? shift / 2 : shift;
        Assert.Equal(far.number, near.number);
        Assert.Equal((long)far.level + moved, near.level);
    }

    private static BigNumber Apply(string operation, BigNumber a, BigNumber b) => operation switch
    {
        "+" => a + b,
        "-" => a - b,
        "*" => a * b,
        "/" => a / b,
        "*d" => a * b.number,
        "/d" => a / b.number,
        "new" => new BigNumber(a.number, a.level),
        "parse" => new BigNumber(a.number.ToString("R", CultureInfo.InvariantCulture) + "E+" + a.level.ToString(CultureInfo.InvariantCulture)),
        "sqrt" => BigNumber.Sqrt(a),
        _ => throw new ArgumentOutOfRangeException(nameof(operation), operation, null),
    };

    // The fields as given, not normalised, as a stored value reads back.
    private static BigNumber Raw(double number, int level) => new() { number = number, level = level };
}
