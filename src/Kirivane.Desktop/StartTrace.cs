using System.Diagnostics;

namespace Kirivane.Desktop;

/// <summary>With KIRIVANE_START_TRACE=1 set, prints the milliseconds since the process started at each step of the start.</summary>
internal static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("KIRIVANE_START_TRACE") == "1";

    public static void Mark(string step)
    {
        if (!On) return;
        Console.Error.WriteLine($"start {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds,7:0} ms  {step}");
    }
}
