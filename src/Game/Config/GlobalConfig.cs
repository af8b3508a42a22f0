namespace Game.Config;

public static class GlobalConfig
{
    // The report server's base address is a setting, never built in; nothing reads it in this build.
    public static readonly string urlBase = Environment.GetEnvironmentVariable("TYCOON_REPORT_URL_BASE") ?? "";
}
