using System.Runtime.InteropServices;

namespace Kirivane.Engine.Storage;

// Reading files that come from outside (replays, say) whole but bounded, and telling what a path
// names before writing over it: a FIFO would block a reader for good, a device never ends.
public sealed partial class SafeFile
{
    public enum EntryKind
    {
        Regular,
        Directory,
        Fifo,
        CharacterDevice,
        BlockDevice,
        Socket,
        Other,
    }

    /// <summary>What <paramref name="path"/> names (following links), or null when nothing is there.</summary>
    public static EntryKind? KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && StatxKind(Posix.AtFdCwd, path, 0) is var (known, kind) && known) return kind;
        if (Directory.Exists(path)) return EntryKind.Directory;
        return File.Exists(path) ? EntryKind.Regular : null;
    }

    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Regular => "a regular file",
        EntryKind.Directory => "a folder",
        EntryKind.Fifo => "a FIFO",
        EntryKind.CharacterDevice => "a character device",
        EntryKind.BlockDevice => "a block device",
        EntryKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// Reads a regular file whole, never more than <paramref name="maxBytes"/> plus one byte of it
    /// (a length the file system reports is not trusted). Answers null with the reason when the
    /// path names something else or the file is longer; with <paramref name="allowLonger"/> a
    /// longer file gives its first <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="FileNotFoundException"/> when nothing is there, other I/O errors as they come.
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string? why, bool allowLonger = false)
    {
        why = null;
        var kind = KindOf(path) ?? throw new FileNotFoundException($"There is no file {path}", path);
        if (kind != EntryKind.Regular) { why = $"it is {Describe(kind)}, not a regular file"; return null; }
        using var stream = OpenRegular(path, out why);
        if (stream is null) return null;
        // Between the look and the opening something else may have been put there.
        if (OperatingSystem.IsLinux() && HandleKind(stream) is { } opened && opened != EntryKind.Regular)
        {
            why = $"it is {Describe(opened)}, not a regular file";
            return null;
        }
        // A regular file's length can be believed when it is too long; a short one is still read only so far.
        if (stream.Length > maxBytes && !allowLonger)
        {
            why = $"it is larger than {maxBytes} bytes";
            return null;
        }
        long expected = Math.Clamp(stream.Length, 0, maxBytes);
        var buffer = new byte[expected + 1];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(4096, (long)buffer.Length * 2)));
            }
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n <= 0) break;
            filled += n;
        }
        if (filled > maxBytes)
        {
            if (allowLonger) return buffer.AsSpan(0, (int)maxBytes).ToArray();
            why = $"it is larger than {maxBytes} bytes";
            return null;
        }
        return filled == buffer.Length ? buffer : buffer.AsSpan(0, filled).ToArray();
    }

    private static EntryKind? HandleKind(FileStream stream)
    {
        bool added = false;
        var handle = stream.SafeFileHandle;
        try
        {
            handle.DangerousAddRef(ref added);
            var (known, kind) = StatxKind((int)handle.DangerousGetHandle(), "", Posix.AtEmptyPath);
            return known ? kind : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // statx's record has one layout on every architecture (stat's does not): the mode is the 16 bits at byte 28.
    private static (bool Known, EntryKind? Kind) StatxKind(int dirFd, string path, int flags)
    {
        Span<byte> buffer = stackalloc byte[256];
        int rc;
        try
        {
            rc = Posix.Statx(dirFd, path, flags, Posix.StatxType, ref MemoryMarshal.GetReference(buffer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (false, null);
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20 ? (true, null) : (false, null);
        }
        int mode = BitConverter.ToUInt16(buffer[28..]) & 0xF000;
        return (true, mode switch
        {
            0x8000 => EntryKind.Regular,
            0x4000 => EntryKind.Directory,
            0x1000 => EntryKind.Fifo,
            0x2000 => EntryKind.CharacterDevice,
            0x6000 => EntryKind.BlockDevice,
            0xC000 => EntryKind.Socket,
            _ => EntryKind.Other,
        });
    }

    private static partial class Posix
    {
        internal const int AtFdCwd = -100;
        internal const int AtEmptyPath = 0x1000;
        internal const uint StatxType = 1;

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);
    }
}
