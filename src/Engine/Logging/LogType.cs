namespace Engine;

// The kinds of platform log message; the numbers are what log hooks compare against.
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Info = 3,
    Exception = 4,
}
