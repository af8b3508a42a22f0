/*
 * Measures BigNumber arithmetic, comparison, parsing and formatting per element, with plain double
 * addition as the baseline. Setup fills the input arrays once and the benchmarks only read them,
 * so they can run in any order. Operators on two BigNumbers go through Fold and formatting through
 * TotalLength; the other measurements loop directly. Each benchmark returns a value that depends
 * on its work, so the JIT cannot drop the loop as dead code.
 */
using BenchmarkDotNet.Attributes;
using Game.Core;

namespace Benchmarks;

// Currency arithmetic against plain double arithmetic over the same varied inputs.
[MemoryDiagnoser]
public class BigNumberBenchmarks
{
    /// <summary>
    /// Sizes the arrays and also serves as OperationsPerInvoke, so reported figures are per element
    /// and stay comparable if it changes.
    /// </summary>
    private const int Count = 1024;

    private readonly double[] _doubles = new double[Count];
    private readonly double[] _factors = new double[Count];
    private readonly BigNumber[] _left = new BigNumber[Count];
    private readonly BigNumber[] _sameLevel = new BigNumber[Count];
    private readonly BigNumber[] _otherLevel = new BigNumber[Count];
    private readonly string[] _tableTexts = new string[Count];
    private readonly BigNumber[] _wholes = new BigNumber[Count];
    private readonly BigNumber[] _chinese = new BigNumber[Count];
    private readonly BigNumber[] _letters = new BigNumber[Count];
    private readonly BigNumber[] _prefixed = new BigNumber[Count];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same inputs on every run. All arrays draw from this one
        // sequence, so adding or reordering a draw changes the values after it.
        var random = new Random(42);
        for (int i = 0; i < Count; i++)
        {
            int level = random.Next(0, 60);
            _doubles[i] = 1 + (random.NextDouble() * 9);
            _factors[i] = 1 + random.NextDouble();
            _left[i] = new BigNumber(1 + (random.NextDouble() * 9), level);
            _sameLevel[i] = new BigNumber(1 + (random.NextDouble() * 9), level);
            // One to five levels below the left operand: level 12 gives 7 to 11, and level 0 gives
            // a negative exponent, -5 to -1.
            _otherLevel[i] = new BigNumber(1 + (random.NextDouble() * 9), level - random.Next(1, 6));
            // Alternates scientific text such as 3.1416E+12 with whole numbers from 1 to 999999,
            // so parsing meets both forms. The invariant culture keeps the decimal point a dot on
            // every machine.
            _tableTexts[i] = i % 2 == 0
                ? (1 + (random.NextDouble() * 9)).ToString("F4", System.Globalization.CultureInfo.InvariantCulture) + "E+" + level
                : random.Next(1, 1000000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Upper bounds of Next are exclusive, so the four formatting arrays cover exponents 0
            // to 3, 4 to 14, 15 to 326 and 327 to 17330 without overlap.
            _wholes[i] = new BigNumber(1 + (random.NextDouble() * 9), random.Next(0, 4));
            _chinese[i] = new BigNumber(1 + (random.NextDouble() * 9), random.Next(4, 15));
            _letters[i] = new BigNumber(1 + (random.NextDouble() * 9), random.Next(15, 327));
            _prefixed[i] = new BigNumber(1 + (random.NextDouble() * 9), random.Next(327, 17331));
        }
    }

    /// <summary>
    /// Does two additions per element, the pair and the running sum, with no delegate call.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public double DoubleAdd()
    {
        double sum = 0;
        for (int i = 0; i < Count; i++)
        {
            sum += _doubles[i] + _factors[i];
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public BigNumber AddEqualLevels() => Fold(static (a, b) => a + b, _left, _sameLevel);

    [Benchmark(OperationsPerInvoke = Count)]
    public BigNumber AddDifferentLevels() => Fold(static (a, b) => a + b, _left, _otherLevel);

    [Benchmark(OperationsPerInvoke = Count)]
    public BigNumber Subtract() => Fold(static (a, b) => a - b, _left, _otherLevel);

    [Benchmark(OperationsPerInvoke = Count)]
    public BigNumber MultiplyByBigNumber() => Fold(static (a, b) => a * b, _left, _sameLevel);

    [Benchmark(OperationsPerInvoke = Count)]
    public BigNumber DivideByBigNumber() => Fold(static (a, b) => a / b, _left, _otherLevel);

    [Benchmark(OperationsPerInvoke = Count)]
    public BigNumber MultiplyByDouble()
    {
        BigNumber last = default;
        for (int i = 0; i < Count; i++)
        {
            last = _left[i] * _factors[i];
        }
        return last;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public BigNumber DivideByDouble()
    {
        BigNumber last = default;
        for (int i = 0; i < Count; i++)
        {
            last = _left[i] / _factors[i];
        }
        return last;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int Compare()
    {
        int above = 0;
        for (int i = 0; i < Count; i++)
        {
            if (_left[i] >= _otherLevel[i])
            {
                above++;
            }
        }
        return above;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public BigNumber ParseTableText()
    {
        BigNumber last = default;
        for (int i = 0; i < Count; i++)
        {
            last = new BigNumber(_tableTexts[i]);
        }
        return last;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int ToStringWhole() => TotalLength(_wholes);

    [Benchmark(OperationsPerInvoke = Count)]
    public int ToStringChineseUnits() => TotalLength(_chinese);

    [Benchmark(OperationsPerInvoke = Count)]
    public int ToStringLetterUnits() => TotalLength(_letters);

    [Benchmark(OperationsPerInvoke = Count)]
    public int ToStringSymbolPrefixes() => TotalLength(_prefixed);

    /// <summary>
    /// Each result overwrites the last instead of feeding the next operation, so operands keep
    /// their prepared levels. The lambdas passed in are static and capture nothing, so they add a
    /// delegate call per element but no allocation per element.
    /// </summary>
    private static BigNumber Fold(Func<BigNumber, BigNumber, BigNumber> operation, BigNumber[] left, BigNumber[] right)
    {
        BigNumber last = default;
        for (int i = 0; i < Count; i++)
        {
            last = operation(left[i], right[i]);
        }
        return last;
    }

    /// <summary>
    /// Adding up the lengths uses every string produced.
    /// </summary>
    private static int TotalLength(BigNumber[] values)
    {
        int length = 0;
        for (int i = 0; i < values.Length; i++)
        {
            length += values[i].ToString().Length;
        }
        return length;
    }
}
