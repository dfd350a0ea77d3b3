namespace Kirivane.Engine.Diagnostics;

/// <summary>Named points of the program's start, for a trace the program may hang here; nothing by default.</summary>
public static class StartMarks
{
    public static Action<string>? Sink { get; set; }

    public static void Mark(string step) => Sink?.Invoke(step);
}
