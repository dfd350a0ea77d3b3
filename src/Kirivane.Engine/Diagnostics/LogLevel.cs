namespace Kirivane.Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>Tracing for developers: the log file only, never the console.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
