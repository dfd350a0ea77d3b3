/*
 * Routes each static call through one method, which picks the current host's logger or, without
 * one, standard error.
 */
using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Diagnostics;

/// <summary>The running host's log; outside a host, warnings and errors go to the console.</summary>
public static class Log
{
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // Read once, so the null check and the call below use the same host.
        var host = EngineHost.Current;
        if (host is not null)
        {
            host.Logger.Write(level, message);
            return;
        }
        // Relies on the enum's declared order: Debug and Info are dropped here.
        if (level < LogLevel.Warning) return;
        // A closed or broken console loses the line instead of throwing into the caller.
        try { Console.Error.WriteLine(message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
    }
}
