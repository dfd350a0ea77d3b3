/*
 * Passes each message through Write, which under one lock counts errors and warnings, keeps the
 * line in a bounded list, prints it and appends it to the file if one is open. Listeners hear of
 * it last. The log works without OpenFile, or after it fails to open a file.
 */
using System.Globalization;
using System.Text;

namespace Kirivane.Engine;

/// <summary>One host's log: to the console, to an optional file, and to listeners (tests read it).</summary>
public sealed class Logger : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private readonly List<(LogLevel Level, string Message)> _recent = new();

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Keeps the last lines in memory (tests and the summary read them).</summary>
    public int KeepRecent { get; set; } = 256;

    public event Action<LogLevel, string>? Written;

    public string? FilePath { get; private set; }

    public IReadOnlyList<(LogLevel Level, string Message)> Recent
    {
        // A copy, so a caller can walk it while other threads write.
        get { lock (_gate) return _recent.ToArray(); }
    }

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Opens (appends to) a log file; a failure to open it is reported on the console only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            // The full path comes first because a bare name such as run.log has an empty directory
            // part, which CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (KeepRecent > 0)
            {
                // Dropping the oldest first holds the limit: at 256, the 257th message pushes out
                // the first.
                if (_recent.Count >= KeepRecent) _recent.RemoveAt(0);
                _recent.Add((level, message));
            }
            if (WriteToConsole)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                w.WriteLine(level == LogLevel.Info ? message : $"[{Tag(level)}] {message}");
            }
            _file?.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Tag(level)} {message}");
        }
        // Runs on the writing thread with the lock released, so a slow listener does not hold up
        // other writers.
        Written?.Invoke(level, message);
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            // With null here, a later Write skips the file and a second Dispose does nothing.
            _file = null;
        }
    }
}
