using System.Text;
using Kirivane.Engine;
using Kirivane.Engine.Storage;
using Kirivane.Game;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using SharpFuzz;

namespace Kirivane.Fuzz;

/// <summary>
/// Fuzz targets for the parsers that read files from the player's disk. Any exception that
/// escapes is a finding: the parsers must never throw (a replay may only refuse itself with its own
/// exception), and what they read must write back and read again unchanged.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Action<byte[]> target = args.FirstOrDefault() switch
        {
            "store" => b => Store(Decode(b)),
            "json" => b => Json(Decode(b)),
            "prefs" => b => Prefs(Decode(b)),
            "replay" => Replay,
            _ => null!,
        };
        if (target is null)
        {
            Console.Error.WriteLine("usage: Kirivane.Fuzz store|json|prefs|replay [file]");
            return 2;
        }
        // With a file argument, run one input outside the fuzzer (to replay a finding).
        if (args.Length > 1)
        {
            target(File.ReadAllBytes(args[1]));
            return 0;
        }
        Fuzzer.Run(stream =>
        {
            using var ms = new MemoryStream();
            stream.CopyTo(ms);
            target(ms.ToArray());
        });
        return 0;
    }

    private static string Decode(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    // The preference file is read as bytes; the text form is only for the replay path's sake.
    private static void Prefs(string text)
    {
        var values = PreferenceStore.Parse(Encoding.UTF8.GetBytes(text));
        if (values is null) return;
        var again = PreferenceStore.Parse(PreferenceStore.Serialize(values)) ?? throw new InvalidOperationException("written preferences do not read back");
        if (again.Count != values.Count) throw new InvalidOperationException("entry count changed on a round trip");
        foreach (var (key, value) in values)
            if (!again.TryGetValue(key, out var v) || !v.Equals(value))
                throw new InvalidOperationException($"preference '{key}' changed on a round trip");
    }

    // The version is made this program's and the check sum to match first, so that the fuzzer's
    // changes reach the reader behind them (the corpus was recorded by some other build).
    private static void Replay(byte[] bytes)
    {
        bytes = WithThisVersion(bytes);
        if (bytes.Length >= 4)
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), ReplayCrc.Of(bytes.AsSpan(0, bytes.Length - 4)));
        Kirivane.Game.Replays.Replay replay;
        try
        {
            replay = Kirivane.Game.Replays.Replay.Decode(bytes);
        }
        catch (ReplayFormatException)
        {
            return;
        }
        var written = replay.Encode();
        var again = Kirivane.Game.Replays.Replay.Decode(written);
        if (again.Frames.Length != replay.Frames.Length) throw new InvalidOperationException("frame count changed on a round trip");
        if (!again.Encode().AsSpan().SequenceEqual(written)) throw new InvalidOperationException("replay changed on a round trip");
    }

    private static byte[] WithThisVersion(byte[] bytes)
    {
        // magic (8), format (2), then the version: a one-byte length and its text.
        if (bytes.Length < 11 || bytes[10] >= 0x80 || bytes.Length < 11 + bytes[10]) return bytes;
        var version = Encoding.UTF8.GetBytes(Kirivane.Game.Replays.Replay.ProgramVersion);
        using var ms = new MemoryStream();
        ms.Write(bytes, 0, 10);
        ms.WriteByte((byte)version.Length);
        ms.Write(version);
        ms.Write(bytes, 11 + bytes[10], bytes.Length - 11 - bytes[10]);
        return ms.ToArray();
    }

    private static void Store(string text)
    {
        var table = FileBackedStore.Parse(text);
        string written = FileBackedStore.Format(table);
        var again = FileBackedStore.Parse(written);
        if (again.Count != table.Count) throw new InvalidOperationException("entry count changed on a round trip");
        foreach (var (key, value) in table)
            if (!again.TryGetValue(key, out var v) || !v.Equals(value))
                throw new InvalidOperationException($"entry '{key}' changed on a round trip");
        if (FileBackedStore.Unescape(FileBackedStore.Escape(text)) != text)
            throw new InvalidOperationException("escaping does not reverse");
    }

    private static void Json(string text)
    {
        var doc = SaveLoad.PlayerData.FromJson(text);
        if (doc is null) return;
        string json = doc.ToJson();
        foreach (char c in json)
            if (c < 0x20 || c > 0x7E) throw new InvalidOperationException("written document is not printable ASCII");
        var again = SaveLoad.PlayerData.FromJson(json) ?? throw new InvalidOperationException("written document does not read back");
        if (again.ToJson() != json) throw new InvalidOperationException("document changed on a round trip");
        var table = new Dictionary<string, object> { [SaveLoad.EncKey] = json };
        var stored = FileBackedStore.Parse(FileBackedStore.Format(table));
        if (!stored.TryGetValue(SaveLoad.EncKey, out var back) || (string)back != json)
            throw new InvalidOperationException("document changed in the store file");
    }
}
