namespace Game.Tests.Core;

// Doubles spread over many magnitudes plus the neighbours of powers of ten, where
// rounding to 15 digits changes the digit count.
internal static class DoubleSamples
{
    public static TheoryData<double> Around(int seed, int lowestExponent, int highestExponent, params double[] factors)
    {
        var data = new TheoryData<double>();
        var random = new Random(seed);
        for (int i = 0; i < 100; i++)
        {
            data.Add(Math.Pow(10, lowestExponent + (random.NextDouble() * (highestExponent - lowestExponent))));
        }
        for (int e = lowestExponent; e <= highestExponent; e++)
        {
            double power = Math.Pow(10, e);
            data.Add(power);
            data.Add(Math.BitDecrement(power));
            data.Add(Math.BitIncrement(power));
            foreach (double factor in factors)
            {
                data.Add(power * factor);
            }
        }
        return data;
    }
}
