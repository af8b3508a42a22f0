using System.Globalization;

namespace Web.Tests;

// How long a browser test waits for anything (a page, a text, the game, a frame) before it fails: one
// span for every wait, scaled for a slow machine by TYCOON_TEST_PATIENCE (2 doubles it). Nothing here
// measures time; it only keeps a test that will never pass from hanging.
internal static class Patience
{
    public const string ScaleSetting = "TYCOON_TEST_PATIENCE";

    private static readonly TimeSpan s_base = TimeSpan.FromSeconds(30);

    public static TimeSpan Wait { get; } = s_base * Scale(Environment.GetEnvironmentVariable(ScaleSetting));

    // The factor the setting gives; 1 when it is not set.
    public static double Scale(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
        {
            return 1;
        }
        return double.TryParse(setting, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale > 0 && double.IsFinite(scale)
            ? scale
            : throw new ArgumentException($"{ScaleSetting} is \"{setting}\": give a positive number, e.g. 2 to wait twice as long.");
    }

    // The failure of a wait that ran out: what it waited for, and what every open page showed, with a
    // screenshot of each saved beside the artifacts.
    // why: How the wait ran out, when not by patience.
    public static async Task<TimeoutException> ExhaustedAsync(string what, Exception? inner = null, string? why = null)
    {
        var shown = await BrowserPage.DescribeOpenPagesAsync();
        return new TimeoutException($"Gave up waiting for {what}: {why ?? "nothing came within " + Wait.TotalSeconds + " s"}. {shown}", inner);
    }
}
