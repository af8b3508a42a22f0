using PuppeteerSharp;

namespace Web.Tests;

// Debian's Chromium, headless, with a fresh profile: the browser the tests play in. Found through the
// TYCOON_CHROMIUM setting or as "chromium" on the PATH (./test.sh installs it).
internal static class ChromiumBrowser
{
    public static string FindExecutable()
    {
        var setting = Environment.GetEnvironmentVariable("TYCOON_CHROMIUM");
        if (!string.IsNullOrEmpty(setting))
        {
            return File.Exists(setting) ? setting : throw new FileNotFoundException($"TYCOON_CHROMIUM names \"{setting}\", which does not exist.", setting);
        }
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "chromium");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("Chromium was not found: install it (apt-get install chromium fonts-wqy-microhei, or run ./test.sh as root) or set TYCOON_CHROMIUM to its path.");
    }

    // environment: Settings added to the browser's own environment (such as the fonts it may use), or none.
    public static async Task<IBrowser> LaunchAsync(string userDataDirectory, IReadOnlyDictionary<string, string>? environment = null)
    {
        var args = new List<string> { "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync" };
        if (Environment.IsPrivilegedProcess)
        {
            // Chromium's sandbox refuses to run as root.
            args.Add("--no-sandbox");
        }
        var options = new LaunchOptions
        {
            ExecutablePath = FindExecutable(),
            Headless = true,
            UserDataDir = userDataDirectory,
            Args = args.ToArray(),
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            options.Env[name] = value;
        }
        return await Puppeteer.LaunchAsync(options).ConfigureAwait(false);
    }

    // Chromium with a font configuration that names no font folder: it finds none of the machine's fonts, and
    // without the machine's font settings it places glyphs at whole pixels. The folder holds the configuration,
    // its cache and the profile.
    public static Task<IBrowser> LaunchWithoutFontsAsync(string folder)
    {
        var configuration = Path.Combine(folder, "fonts.conf");
        File.WriteAllText(configuration, $"<?xml version=\"1.0\"?><fontconfig><cachedir>{Path.Combine(folder, "cache")}</cachedir></fontconfig>");
        return LaunchAsync(Path.Combine(folder, "profile"), new Dictionary<string, string> { ["FONTCONFIG_FILE"] = configuration });
    }
}
