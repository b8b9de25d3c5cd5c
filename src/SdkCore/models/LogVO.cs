namespace KZ.ZUZED;

/// <summary>The kind of a captured log line, in the order the debug log page knows them.</summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

/// <summary>One captured log line of the debug log page.</summary>
public sealed class LogVO
{
    public string message = "";
    public string stackTrace = "";
    public LogType type = LogType.Log;
}
