using System.Globalization;
using System.Text;

namespace Kirivane.Engine.Diagnostics;

/// <summary>
/// One host's log: to the console, to an optional file, and to listeners (tests read it).
/// Writing a line never throws: a console or file that fails is dropped and the game goes on.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object _gate = new();
    private TextWriter? _file;
    private readonly List<(LogLevel Level, string Message)> _recent = new();
    private bool _consoleBroken;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Lines below this level go to the file and listeners but not to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Keeps the last lines in memory (tests and the summary read them).</summary>
    public int KeepRecent { get; set; } = 256;

    public event Action<LogLevel, string>? Written;

    public string? FilePath { get; private set; }

    /// <summary>Where console lines go; tests put a failing writer here. Null means the process's own.</summary>
    public TextWriter? ConsoleOut { get; set; }

    public TextWriter? ConsoleError { get; set; }

    public IReadOnlyList<(LogLevel Level, string Message)> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Opens (appends to) a log file; a failure to open it is reported on the console only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            OpenWriter(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ToConsole(LogLevel.Warning, $"cannot open log file {path}: {e.Message}");
        }
    }

    /// <summary>Logs into the given writer as the file (tests give one that fails).</summary>
    public void OpenWriter(TextWriter writer, string path)
    {
        lock (_gate)
        {
            CloseFile();
            _file = writer;
            FilePath = path;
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
                if (_recent.Count >= KeepRecent) _recent.RemoveAt(0);
                _recent.Add((level, message));
            }
            if (WriteToConsole && level >= ConsoleLevel) ToConsole(level, message);
            ToFile(level, message);
        }
        Written?.Invoke(level, message);
    }

    private void ToConsole(LogLevel level, string message)
    {
        if (_consoleBroken) return;
        try
        {
            var w = level <= LogLevel.Info ? ConsoleOut ?? Console.Out : ConsoleError ?? Console.Error;
            w.WriteLine(level <= LogLevel.Info ? message : $"[{Tag(level)}] {message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // A closed or broken terminal: the file keeps the lines.
            _consoleBroken = true;
        }
    }

    private void ToFile(LogLevel level, string message)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Tag(level)} {message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk: stop writing the file (every later line would fail the same way) and say
            // so once where it can still be seen.
            string path = FilePath ?? "the log file";
            CloseFile();
            const string what = "the log file could not be written";
            if (KeepRecent > 0)
            {
                if (_recent.Count >= KeepRecent) _recent.RemoveAt(0);
                _recent.Add((LogLevel.Warning, $"{what} ({path}: {e.Message}); logging to the console only"));
            }
            WarningCount++;
            if (WriteToConsole) ToConsole(LogLevel.Warning, $"{what} ({path}: {e.Message}); logging to the console only");
        }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        FilePath = null;
        if (file is null) return;
        // Closing flushes what is buffered, which fails again on a full disk.
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }
}
