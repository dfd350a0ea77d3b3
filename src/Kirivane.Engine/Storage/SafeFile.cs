using System.Globalization;
using System.Runtime.InteropServices;

namespace Kirivane.Engine.Storage;

/// <summary>
/// A file that is replaced whole or not at all. New content goes to a temporary file in the same
/// folder, is forced to the disk, and only then renamed over the old file; the previous good file
/// is kept beside it as a backup. A file that cannot be read is renamed aside, never overwritten.
/// </summary>
public sealed partial class SafeFile
{
    /// <summary>Files larger than this are not read: nothing this game stores comes near it, and
    /// reading a huge stray file whole could exhaust memory at start.</summary>
    public const long MaxReadBytes = 64L << 20;

    private bool _mainKnownGood;
    private bool _backupWarned;

    public SafeFile(string path)
    {
        FilePath = Path.GetFullPath(path);
        BackupPath = FilePath + ".bak";
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>
    /// A file this program reads but never changes: another copy of the game owns its folder.
    /// Writes fail (with <see cref="ReadOnlyFailure"/>), and a load moves nothing aside.
    /// </summary>
    public bool ReadOnly { get; init; }

    public const string ReadOnlyFailure = "saving is off: another copy of the game is using this data folder";

    /// <summary>Wraps the stream that new content is written through (tests use it to make the
    /// disk fail at a chosen byte).</summary>
    public Func<Stream, Stream>? WriteStreamWrapper { get; set; }

    /// <summary>Where the last load took its content from.</summary>
    public SafeFileSource LastSource { get; private set; } = SafeFileSource.None;

    /// <summary>
    /// Reads and checks the file. <paramref name="parse"/> answers null when the content is not
    /// usable. An unusable file is renamed aside (with a warning naming both files) and the
    /// backup is tried; null means "go on with defaults".
    /// </summary>
    public T? Load<T>(Func<byte[], T?> parse, Action<string> warn) where T : class
    {
        LastSource = SafeFileSource.None;
        _mainKnownGood = false;
        if (!ReadOnly) RemoveStaleTemporaries();
        if (!Exists(FilePath)) return null;
        var main = TryRead(FilePath, parse, out string? why);
        if (main is not null)
        {
            _mainKnownGood = true;
            LastSource = SafeFileSource.Main;
            return main;
        }
        if (ReadOnly)
        {
            // Not ours to move: the copy that owns the folder will deal with it.
            warn($"Could not read {FilePath} ({why})");
            return Exists(BackupPath) ? TryRead(BackupPath, parse, out _) : null;
        }
        var aside = SetAside(FilePath, warn);
        warn(aside is null
            ? $"Could not read {FilePath} ({why}), and could not move it aside either"
            : $"Could not read {FilePath} ({why}); kept it as {aside}");

        if (!Exists(BackupPath))
        {
            warn($"No backup {BackupPath}; going on with defaults");
            return null;
        }
        var backup = TryRead(BackupPath, parse, out string? whyBackup);
        if (backup is not null)
        {
            warn($"Loaded the backup {BackupPath} instead");
            LastSource = SafeFileSource.Backup;
            return backup;
        }
        var backupAside = SetAside(BackupPath, warn);
        warn($"The backup {BackupPath} could not be read either ({whyBackup})"
            + (backupAside is null ? "" : $"; kept it as {backupAside}") + "; going on with defaults");
        return null;
    }

    /// <summary>
    /// Replaces the file with <paramref name="content"/>. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when that fails; the old file and its backup are
    /// then as they were. A backup that cannot be replaced (a folder in its place, say) does not
    /// stop the file itself being written: <paramref name="warn"/> hears of it once.
    /// </summary>
    public void Write(ReadOnlySpan<byte> content, Action<string>? warn = null)
    {
        if (ReadOnly) throw new IOException(ReadOnlyFailure);
        string dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        string name = Path.GetFileName(FilePath);
        string temp = Path.Combine(dir, $".{name}.{Guid.NewGuid():N}.tmp");
        string? backupTemp = null;
        try
        {
            WriteDurably(temp, content, WriteStreamWrapper);
            // Only a file known to be good may replace the backup: a stray bad file must not.
            if (_mainKnownGood && File.Exists(FilePath))
            {
                backupTemp = Path.Combine(dir, $".{name}.{Guid.NewGuid():N}.bak.tmp");
                try
                {
                    CopyDurably(FilePath, backupTemp);
                    File.Move(backupTemp, BackupPath, overwrite: true);
                    backupTemp = null;
                    _backupWarned = false;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Progress matters more than its spare copy: keep writing the file itself.
                    if (!_backupWarned) warn?.Invoke($"Could not keep the backup {BackupPath} ({e.Message}); writing {FilePath} without one");
                    _backupWarned = true;
                }
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null!;
            _mainKnownGood = true;
            _ = FlushDirectory(dir);
        }
        finally
        {
            TryDelete(temp);
            TryDelete(backupTemp);
        }
    }

    // A write cut short by a crash leaves its temporary file behind; it never held anything that
    // the main file or its backup does not. Young ones are left alone: another copy of the game
    // may be writing right now.
    private void RemoveStaleTemporaries()
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(dir)) return;
        try
        {
            var cutoff = DateTime.UtcNow.AddMinutes(-1);
            foreach (var stale in Directory.EnumerateFiles(dir, $".{Path.GetFileName(FilePath)}.*.tmp"))
                if (File.GetLastWriteTimeUtc(stale) < cutoff) TryDelete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The bytes of a regular file of at most <see cref="MaxReadBytes"/>; null when it is missing,
    /// not a regular file, too large or cannot be read.</summary>
    public static byte[]? ReadRegular(string path) => TryRead(path, static b => b, out _);

    private static T? TryRead<T>(string path, Func<byte[], T?> parse, out string? why) where T : class
    {
        why = null;
        try
        {
            if (Directory.Exists(path)) { why = "it is a folder"; return null; }
            using var stream = OpenRegular(path, out why);
            if (stream is null) return null;
            if (stream.Length > MaxReadBytes) { why = $"{stream.Length} bytes is too large"; return null; }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            var value = parse(bytes);
            if (value is null) why = "its content is not valid";
            return value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Opens a regular file for reading; anything else (a FIFO, a socket, a device) answers null.
    /// Opening a FIFO the usual way waits for a writer, so on POSIX systems the file is opened
    /// without blocking and then asked whether it can seek, which only regular files (and a few
    /// devices of no length) can.
    /// </summary>
    internal static FileStream? OpenRegular(string path, out string? why)
    {
        why = null;
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0;
        if (nonBlock == 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd;
        try
        {
            fd = Posix.Open(path, nonBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno is 1 or 13
                ? new UnauthorizedAccessException($"Access to {path} is denied")
                : new IOException($"Could not open {path} (error {errno})");
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (stream.CanSeek) return stream;
        stream.Dispose();
        why = "it is not a regular file";
        return null;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>Renames a bad file out of the way with a time stamp; answers the new name or null.</summary>
    private static string? SetAside(string path, Action<string> warn)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 1; Exists(target); n++) target = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Could not move {path} aside to {target}: {e.Message}");
            return null;
        }
    }

    private static void WriteDurably(string path, ReadOnlySpan<byte> content, Func<Stream, Stream>? wrap)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        if (wrap is null)
        {
            file.Write(content);
        }
        else
        {
            using var wrapped = wrap(file);
            wrapped.Write(content);
            wrapped.Flush();
        }
        file.Flush(flushToDisk: true);
    }

    private static void CopyDurably(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    private static void TryDelete(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename inside the folder survive a power cut (the folder's entry list is
    /// data of its own on POSIX file systems). Best effort: some file systems refuse it.</summary>
    internal static bool FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            int fd = Posix.Open(dir, 0);
            if (fd < 0) return false;
            // A failed folder flush leaves the rename as durable as the file system makes it; the
            // data itself is already on the disk, so there is nothing better to do than go on.
            bool ok = Posix.Fsync(fd) == 0;
            _ = Posix.Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static partial class Posix
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static partial int Fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static partial int Close(int fd);
    }
}
