namespace Kirivane.Tests.Shared;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed partial class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kirivane-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Entries(string pattern = "*") =>
        Directory.GetFileSystemEntries(Path, pattern).Select(System.IO.Path.GetFileName).ToArray()!;

    /// <summary>Everything in the folder except the given names (temporary leftovers, kept-aside files).</summary>
    public string[] Others(params string[] known) =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Where(n => !known.Contains(n)).ToArray()!;

    /// <summary>Removes everything in the folder but keeps the folder.</summary>
    public void Clear()
    {
        foreach (var f in Directory.GetFiles(Path)) System.IO.File.Delete(f);
        foreach (var d in Directory.GetDirectories(Path)) Directory.Delete(d, recursive: true);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
