using System.Reflection;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;

namespace Kirivane.Game.Replays;

/// <summary>
/// A recorded run: the state the run started from (<see cref="ReplayStart"/>), what each of its
/// frames was given, a digest of the run's state every second of game time, and what the
/// recorder saw it end with. Playing the frames from that state repeats the run exactly, so a
/// replay is played only under the rules it was recorded under (<see cref="RulesVersion"/>).
/// </summary>
public sealed class Replay
{
    /// <summary>Raised when the layout of the file changes; other layouts are refused by name.</summary>
    public const ushort FormatVersion = 2;

    /// <summary>
    /// The version of the rules of play. Raised with every change that alters what a recorded run
    /// does (a course, a number of the game, the cut, the physics, the arithmetic): replays made
    /// under other rules are refused, and the recorded runs in the tests are recorded again.
    /// </summary>
    public const int RulesVersion = 1;

    public const string FileExtension = ".krr";

    private static readonly byte[] s_magic = "KRVREPLY"u8.ToArray();

    // Limits on what a file may claim, far above any real run (an hour at 240 frames a second is 864 000).
    public const int MaxFrames = 1_000_000;
    private const int MaxHeaderBytes = 1 << 20;
    private const int MaxBodyBytes = 64 << 20;
    private const int MaxVersionBytes = 256;
    private const int MaxMachineBytes = 1024;
    private const int MaxChecks = MaxFrames;

    /// <summary>The most bytes a replay file may hold.</summary>
    public const long MaxFileBytes = MaxBodyBytes + 2L * MaxHeaderBytes;

    public required ReplayStart Start { get; init; }

    public required ReplayFrame[] Frames { get; init; }

    /// <summary>What the recording host showed at its last frame: its result, or for a run cut short
    /// (no result) the score it had reached; null when the recorder saw no run figures at all.</summary>
    public ReplayOutcome? Outcome { get; init; }

    /// <summary>The run's state digests, in frame order (see <see cref="RunStateHash"/>).</summary>
    public ReplayCheck[] Checks { get; init; } = [];

    /// <summary>This program's version, as replays record it.</summary>
    public static string ProgramVersion { get; } =
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Replay).Assembly.GetName().Version?.ToString() ?? "unknown";

    public byte[] Encode()
    {
        var w = new ReplayBytesWriter();
        WriteHeader(w, Start.ProgramVersion, Start.RulesVersion, Start.Machine);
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
        var c = new ReplayBytesWriter();
        c.VarU((ulong)Checks.Length);
        int last = 0;
        foreach (var check in Checks)
        {
            c.VarU((ulong)(check.Frame - last));
            c.U64(check.Hash);
            last = check.Frame;
        }
        w.Block(c.ToArray());
        var body = w.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), ReplayCrc.Of(body));
        return all;
    }

    private static void WriteHeader(ReplayBytesWriter w, string version, int rules, string machine)
    {
        w.Bytes(s_magic);
        w.U16(FormatVersion);
        w.Text(version);
        w.VarU((ulong)rules);
        w.Text(machine);
    }

    /// <summary>
    /// Reads what a replay says of where it is from (its layout, program, rules and machine)
    /// without playing or checking the rest; null when the bytes are not a replay's beginning.
    /// The program version and the format are there in every layout; rules and machine from format 2.
    /// </summary>
    public static ReplayHeader? Peek(ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new ReplayBytesReader(data);
            return ReadHeader(ref r, data);
        }
        catch (ReplayFormatException)
        {
            return null;
        }
    }

    /// <summary>The header of a replay file (see <see cref="Peek(ReadOnlySpan{byte})"/>), reading only its first bytes.</summary>
    public static ReplayHeader? Peek(string path)
    {
        try
        {
            return SafeFile.ReadRegular(path, 4096, out _, allowLonger: true) is { } head ? Peek(head) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static ReplayHeader ReadHeader(ref ReplayBytesReader r, ReadOnlySpan<byte> data)
    {
        if (data.Length < s_magic.Length || !data[..s_magic.Length].SequenceEqual(s_magic))
            throw new ReplayFormatException("this is not a Kirivane replay file");
        r.Bytes(s_magic.Length, "the file's mark");
        ushort format = r.U16("the format number");
        // The version comes first and keeps its place in every format, so any replay can say where it is from.
        string version = r.Text(MaxVersionBytes, "the program version");
        if (format < 2) return new ReplayHeader(format, version, null, null);
        int rules = r.Count(int.MaxValue, "the rules version");
        string machine = r.Text(MaxMachineBytes, "the machine");
        return new ReplayHeader(format, version, rules, machine);
    }

    /// <summary>
    /// Reads a replay this program can play: its layout and its rules. Anything else (another
    /// layout or rules version, another file, a damaged or cut file) throws
    /// <see cref="ReplayFormatException"/> saying which.
    /// </summary>
    public static Replay Decode(ReadOnlySpan<byte> data)
    {
        var r = new ReplayBytesReader(data);
        var header = ReadHeader(ref r, data);
        if (header.Format != FormatVersion)
            throw new ReplayFormatException($"this replay was recorded by Kirivane {header.ProgramVersion} in replay format {header.Format}; " +
                $"this is Kirivane {ProgramVersion}, which reads replay format {FormatVersion} only", otherVersion: true);
        if (header.RulesVersion != RulesVersion)
            throw new ReplayFormatException($"this replay was recorded under rules version {header.RulesVersion} (Kirivane {header.ProgramVersion}); " +
                $"this is Kirivane {ProgramVersion}, which plays rules version {RulesVersion} and cannot play it exactly", otherVersion: true);
        if (data.Length < s_magic.Length + 4) throw new ReplayFormatException("the replay file is cut short");
        var body = data[..^4];
        uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (ReplayCrc.Of(body) != crc) throw new ReplayFormatException("the replay file is damaged or cut short (its check sum does not match)");

        var start = ReplayStart.Decode(r.Bytes(r.Count(MaxHeaderBytes, "the start's length"), "the start"), header);
        int frameCount = r.Count(MaxFrames, "the frame count");
        var frames = ReplayFrameCodec.Decode(r.Bytes(r.Count(MaxBodyBytes, "the frames' length"), "the frames"), frameCount);
        var outcomeBytes = r.Bytes(r.Count(4096, "the outcome's length"), "the outcome");
        var o = new ReplayBytesReader(outcomeBytes);
        ReplayOutcome? outcome = null;
        if (o.Byte("the outcome") == 1)
        {
            int score = Int(o.VarS("the score"));
            string result = o.Text(64, "the result");
            outcome = new ReplayOutcome(score, result.Length == 0 ? null : result, Int(o.VarS("the cuts")), Int(o.VarS("the misses")));
        }
        if (o.Left != 0) throw new ReplayFormatException("the replay file is damaged (bytes after its outcome)");
        var checks = DecodeChecks(r.Bytes(r.Count(MaxBodyBytes, "the state checks' length"), "the state checks"), frameCount);
        if (r.Left != 4) throw new ReplayFormatException("the replay file is damaged (bytes after its end)");
        return new Replay { Start = start, Frames = frames, Outcome = outcome, Checks = checks };
    }

    private static ReplayCheck[] DecodeChecks(ReadOnlySpan<byte> data, int frameCount)
    {
        var r = new ReplayBytesReader(data);
        int n = r.Count(Math.Min(MaxChecks, frameCount), "the state checks");
        var checks = new ReplayCheck[n];
        long frame = 0;
        for (int i = 0; i < n; i++)
        {
            frame += r.Count(MaxFrames, "a state check's frame");
            if (frame < 1 || frame > frameCount || (i > 0 && frame == checks[i - 1].Frame))
                throw new ReplayFormatException("the replay file is damaged (a state check's frame)");
            checks[i] = new ReplayCheck((int)frame, r.U64("a state check"));
        }
        if (r.Left != 0) throw new ReplayFormatException("the replay file is damaged (bytes after its state checks)");
        return checks;
    }

    private static int Int(long v) => v is < int.MinValue or > int.MaxValue ? throw new ReplayFormatException("the replay file is damaged (a number out of range)") : (int)v;

    /// <summary>Reads a replay file: a regular file only (a FIFO or a device is refused before any of it is read), and no more of it than a replay may hold.</summary>
    public static Replay Load(string path)
    {
        byte[]? bytes;
        string? why;
        try
        {
            bytes = SafeFile.ReadRegular(path, MaxFileBytes, out why);
        }
        catch (FileNotFoundException)
        {
            throw new ReplayFormatException($"there is no replay file {path}");
        }
        catch (DirectoryNotFoundException)
        {
            throw new ReplayFormatException($"there is no replay file {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"the replay file {path} cannot be read: {e.Message}");
        }
        if (bytes is null) throw new ReplayFormatException($"{path} cannot be played: {why}");
        return Decode(bytes);
    }

    /// <summary>
    /// Writes the file whole or not at all. A place taken by something that is not a regular file
    /// (a FIFO, a device, a folder) is refused, never renamed over.
    /// </summary>
    public void Save(string path)
    {
        CheckTarget(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        new SafeFile(path).Write(Encode(), Log.Warning);
    }

    /// <summary>Throws <see cref="IOException"/> when <paramref name="path"/> names something other than a regular file or nothing.</summary>
    public static void CheckTarget(string path)
    {
        if (SafeFile.KindOf(path) is { } kind and not SafeFile.EntryKind.Regular)
            throw new IOException($"{path} is {SafeFile.Describe(kind)}, not a replay file: it is left as it is");
    }
}

/// <summary>Where a replay is from, as its first bytes say (rules and machine are null in format 1).</summary>
public sealed record ReplayHeader(int Format, string ProgramVersion, int? RulesVersion, string? Machine);

/// <summary>What a run showed when its recording ended; a run cut short (no result) has a null <see cref="Result"/> and the score it had reached.</summary>
public sealed record ReplayOutcome(int Score, string? Result, int Cuts, int Missed)
{
    public bool CutShort => Result is null;

    /// <summary>The figures of the host's run now: a run still in play gives what it has reached,
    /// else the host's summary holds its last result. Null when no run was ever played.</summary>
    public static ReplayOutcome? Of(EngineHost host, bool inPlay = true)
    {
        if (inPlay && RunFigures.InPlay(host) is { } live) return live;
        object? Field(string key)
        {
            foreach (var (k, v) in host.SummaryFields) if (k == key) return v;
            return null;
        }
        if (Field("result") is not string result) return null;
        return new ReplayOutcome(Field("score") as int? ?? 0, result, Field("cuts") as int? ?? 0, Field("missed") as int? ?? 0);
    }
}
