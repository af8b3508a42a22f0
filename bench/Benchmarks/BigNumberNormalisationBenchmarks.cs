using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Game.Core;

namespace Benchmarks;

// Construction and normalisation against a plain reference: a double and an int, normalised with
// Math.Log10 and Math.Pow, over the same inputs. Each category has its own baseline. Every value made
// is stored, as the game stores what it computes, so the rows measure the making and not a chain of
// additions. Other work on the machine only ever adds time, so the fastest measurement of each row is
// shown beside the mean.
[MemoryDiagnoser]
[MinColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BigNumberNormalisationBenchmarks
{
    private const int Count = 1024;

    private readonly double[] _normalMantissas = new double[Count];
    private readonly int[] _levels = new int[Count];
    private readonly double[] _farMantissas = new double[Count];
    private readonly double[] _closeFarMantissas = new double[Count];
    private readonly double[] _interleavedMantissas = new double[Count];
    private readonly ReferenceNumber[] _references = new ReferenceNumber[Count];
    private readonly BigNumber[] _values = new BigNumber[Count];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        for (int i = 0; i < Count; i++)
        {
            _normalMantissas[i] = 1 + (random.NextDouble() * 9);
            _levels[i] = random.Next(0, 300);
            // Half from 1E+15 up, half below 1E-04, spread evenly over the exponents.
            _farMantissas[i] = i % 2 == 0
                ? Math.Pow(10, 15 + (random.NextDouble() * 290))
                : Math.Pow(10, -4 - (random.NextDouble() * 290));
        }
        for (int i = 0; i < Count; i++)
        {
            // The far values the economy meets: products and quotients of a few normal mantissas, from
            // 1E+15 to 1E+31 and from 1E-12 to 1E-04. Interleaved, every other one is already normal.
            _closeFarMantissas[i] = CloseFar(random);
            _interleavedMantissas[i] = i % 2 == 0 ? 1 + (random.NextDouble() * 9) : CloseFar(random);
        }
    }

    private static double CloseFar(Random random)
    {
        int exponent = random.Next(2) == 0 ? random.Next(15, 31) : random.Next(-12, -4);
        return (1 + (random.NextDouble() * 9)) * Math.Pow(10, exponent);
    }

    [BenchmarkCategory("Construction"), Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public ReferenceNumber ReferenceConstruction()
    {
        for (int i = 0; i < Count; i++)
        {
            _references[i] = new ReferenceNumber(_normalMantissas[i], _levels[i]);
        }
        return _references[Count - 1];
    }

    // The reference again, as a check of the benchmark against itself: its ratio to the baseline is
    // the noise any other row's ratio carries.
    [BenchmarkCategory("Construction"), Benchmark(OperationsPerInvoke = Count)]
    public ReferenceNumber ReferenceConstructionAgain()
    {
        for (int i = 0; i < Count; i++)
        {
            _references[i] = new ReferenceNumber(_normalMantissas[i], _levels[i]);
        }
        return _references[Count - 1];
    }

    [BenchmarkCategory("Construction"), Benchmark(OperationsPerInvoke = Count)]
    public BigNumber Construction()
    {
        for (int i = 0; i < Count; i++)
        {
            _values[i] = new BigNumber(_normalMantissas[i], _levels[i]);
        }
        return _values[Count - 1];
    }

    [BenchmarkCategory("FarNormalisation"), Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public ReferenceNumber ReferenceFarNormalisation()
    {
        for (int i = 0; i < Count; i++)
        {
            _references[i] = new ReferenceNumber(_farMantissas[i], _levels[i]);
        }
        return _references[Count - 1];
    }

    [BenchmarkCategory("FarNormalisation"), Benchmark(OperationsPerInvoke = Count)]
    public BigNumber FarNormalisation()
    {
        for (int i = 0; i < Count; i++)
        {
            _values[i] = new BigNumber(_farMantissas[i], _levels[i]);
        }
        return _values[Count - 1];
    }

    [BenchmarkCategory("CloseFarNormalisation"), Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public ReferenceNumber ReferenceCloseFarNormalisation()
    {
        for (int i = 0; i < Count; i++)
        {
            _references[i] = new ReferenceNumber(_closeFarMantissas[i], _levels[i]);
        }
        return _references[Count - 1];
    }

    [BenchmarkCategory("CloseFarNormalisation"), Benchmark(OperationsPerInvoke = Count)]
    public BigNumber CloseFarNormalisation()
    {
        for (int i = 0; i < Count; i++)
        {
            _values[i] = new BigNumber(_closeFarMantissas[i], _levels[i]);
        }
        return _values[Count - 1];
    }

    [BenchmarkCategory("InterleavedFarNormalisation"), Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public ReferenceNumber ReferenceInterleavedFarNormalisation()
    {
        for (int i = 0; i < Count; i++)
        {
            _references[i] = new ReferenceNumber(_interleavedMantissas[i], _levels[i]);
        }
        return _references[Count - 1];
    }

    [BenchmarkCategory("InterleavedFarNormalisation"), Benchmark(OperationsPerInvoke = Count)]
    public BigNumber InterleavedFarNormalisation()
    {
        for (int i = 0; i < Count; i++)
        {
            _values[i] = new BigNumber(_interleavedMantissas[i], _levels[i]);
        }
        return _values[Count - 1];
    }

    // The plain way: an already normal mantissa is left alone, any other is divided by the power of
    // ten of its decimal logarithm.
    public readonly struct ReferenceNumber
    {
        public readonly double Mantissa;
        public readonly int Exponent;

        public ReferenceNumber(double mantissa, int exponent)
        {
            if (mantissa >= 1 && mantissa < 10)
            {
                Mantissa = mantissa;
                Exponent = exponent;
                return;
            }
            if (mantissa <= 0 || !double.IsFinite(mantissa))
            {
                Mantissa = 0;
                Exponent = 0;
                return;
            }
            int shift = (int)Math.Floor(Math.Log10(mantissa));
            Mantissa = mantissa / Math.Pow(10, shift);
            Exponent = exponent + shift;
        }
    }
}
