using System.Reflection;

namespace Kirivane.Game;

/// <summary>
/// A recorded run: the state the run started from (<see cref="ReplayStart"/>), what each of its
/// frames was given, and what the recorder saw it end with. Playing the frames from that state
/// repeats the run exactly, so a replay is only played by the program version that made it.
/// </summary>
public sealed class Replay
{
    /// <summary>Raised when the layout of the file changes; older layouts are refused by name.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Raised whenever play changes; a run is only compared with runs of the same rules.</summary>
    public const int RulesVersion = 1;

    public const string FileExtension = ".krr";

    private static readonly byte[] s_magic = "KRVREPLY"u8.ToArray();

    // Limits on what a file may claim, far above any real run (an hour at 240 frames a second is 864 000).
    public const int MaxFrames = 1_000_000;
    private const int MaxHeaderBytes = 1 << 20;
    private const int MaxBodyBytes = 64 << 20;
    private const int MaxVersionBytes = 256;

    public required ReplayStart Start { get; init; }

    public required ReplayFrame[] Frames { get; init; }

    /// <summary>What the recording host showed at its last frame (null when it had no result).</summary>
    public ReplayOutcome? Outcome { get; init; }

    /// <summary>This program's version, as replays record it.</summary>
    public static string ProgramVersion { get; } =
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Replay).Assembly.GetName().Version?.ToString() ?? "unknown";

    public byte[] Encode()
    {
        var w = new ReplayBytesWriter();
        w.Bytes(s_magic);
        w.U16(FormatVersion);
        w.Text(Start.ProgramVersion);
        w.Block(Start.Encode());
        w.VarU((ulong)Frames.Length);
        w.Block(ReplayFrameCodec.Encode(Frames));
        var o = new ReplayBytesWriter();
        o.Byte(Outcome is null ? (byte)0 : (byte)1);
        if (Outcome is { } r)
        {
            o.VarS(r.Score);
            o.Text(r.Result ?? "");
            o.VarS(r.Cuts);
            o.VarS(r.Missed);
        }
        w.Block(o.ToArray());
        var body = w.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), ReplayCrc.Of(body));
        return all;
    }

    /// <summary>
    /// Reads a replay made by this program version. Anything else (another version, another
    /// file, a damaged or cut file) throws <see cref="ReplayFormatException"/> saying which.
    /// </summary>
    public static Replay Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < s_magic.Length || !data[..s_magic.Length].SequenceEqual(s_magic))
            throw new ReplayFormatException("this is not a Kirivane replay file");
        var r = new ReplayBytesReader(data[s_magic.Length..]);
        ushort format = r.U16("the format number");
        // The version comes first and keeps its place in every format, so any replay can say where it is from.
        string version = r.Text(MaxVersionBytes, "the program version");
        if (format != FormatVersion || version != ProgramVersion)
            throw new ReplayFormatException($"this replay was recorded by Kirivane {version} (replay format {format}); " +
                $"this is Kirivane {ProgramVersion} (replay format {FormatVersion}), which cannot play it exactly", otherVersion: true);
        if (data.Length < s_magic.Length + 4) throw new ReplayFormatException("the replay file is cut short");
        var body = data[..^4];
        uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (ReplayCrc.Of(body) != crc) throw new ReplayFormatException("the replay file is damaged or cut short (its check sum does not match)");

        var start = ReplayStart.Decode(r.Bytes(r.Count(MaxHeaderBytes, "the start's length"), "the start"), version);
        int frameCount = r.Count(MaxFrames, "the frame count");
        var frames = ReplayFrameCodec.Decode(r.Bytes(r.Count(MaxBodyBytes, "the frames' length"), "the frames"), frameCount);
        var outcomeBytes = r.Bytes(r.Count(4096, "the outcome's length"), "the outcome");
        var o = new ReplayBytesReader(outcomeBytes);
        ReplayOutcome? outcome = null;
        if (o.Byte("the outcome") == 1)
            outcome = new ReplayOutcome(Int(o.VarS("the score")), o.Text(64, "the result"), Int(o.VarS("the cuts")), Int(o.VarS("the misses")));
        if (r.Left != 4) throw new ReplayFormatException("the replay file is damaged (bytes after its end)");
        return new Replay { Start = start, Frames = frames, Outcome = outcome };
    }

    private static int Int(long v) => v is < int.MinValue or > int.MaxValue ? throw new ReplayFormatException("the replay file is damaged (a number out of range)") : (int)v;

    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException($"there is no replay file {path}");
            if (info.Length > MaxBodyBytes + MaxHeaderBytes) throw new ReplayFormatException($"{path} is too large to be a replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"the replay file {path} cannot be read: {e.Message}");
        }
        return Decode(bytes);
    }

    /// <summary>Writes the file whole or not at all.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        new SafeFile(path).Write(Encode(), Log.Warning);
    }
}

/// <summary>What a run showed when its recording ended.</summary>
public sealed record ReplayOutcome(int Score, string? Result, int Cuts, int Missed)
{
    /// <summary>The figures the host's summary holds now (its last result).</summary>
    public static ReplayOutcome? Of(EngineHost host)
    {
        object? Field(string key)
        {
            foreach (var (k, v) in host.SummaryFields) if (k == key) return v;
            return null;
        }
        if (Field("result") is not string result) return null;
        return new ReplayOutcome(Field("score") as int? ?? 0, result, Field("cuts") as int? ?? 0, Field("missed") as int? ?? 0);
    }
}
