namespace Kirivane.Engine.Content;

/// <summary>Reads one kind of content file (by extension) into an asset or a template.</summary>
public delegate object ContentReader(string resourcePath, string filePath, string text);
