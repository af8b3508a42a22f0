namespace Game.Config;

public static class GlobalConfig
{
    // The report server's base address is a setting of the build (Settings/game), never built in;
    // nothing reads it in this build.
    public static string urlBase => GameSettings.ReportServerAddress;
}
