using Endurance.Tests.Reliability;

namespace Endurance.Tests;

// The test assembly's entry point. The test runner never calls it; the kill test starts this assembly
// as a child process that plays the game until it is killed.
internal static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == PlayUntilKilled.Command)
        {
            PlayUntilKilled.Run(args[1], Enum.Parse<KillMoment>(args[2]), int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
        }
        return 0;
    }
}
