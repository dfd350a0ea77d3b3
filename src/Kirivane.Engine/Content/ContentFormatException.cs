namespace Kirivane.Engine.Content;

/// <summary>A content file that could not be read; names the file and the line.</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, int line, string message)
        : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
    }

    public ContentFormatException() { }

    public ContentFormatException(string message) : base(message) { }

    public ContentFormatException(string message, Exception inner) : base(message, inner) { }

    public string File { get; } = "";

    public int Line { get; }
}
