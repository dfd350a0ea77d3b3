using System.Collections.Concurrent;
using System.Diagnostics;
using Kirivane.Game;
using Kirivane.Game.Replays;
using Kirivane.Server.Verification;

namespace Kirivane.Server.Tests;

/// <summary>Real runs recorded by the game's bot (once per test run and kind), and files made from them.</summary>
public static class Recordings
{
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> s_made = new();

    /// <summary>The game's program as the server's default finds it.</summary>
    public static string Game => ReplayChild.FindGame();

    public static byte[] Bot(int seed, int area = 0, params string[] extra)
    {
        string key = $"{seed}:{area}:{string.Join(' ', extra)}";
        return s_made.GetOrAdd(key, _ => new Lazy<byte[]>(() => Record(seed, area, extra))).Value;
    }

    private static byte[] Record(int seed, int area, string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kirivane-rec-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "run.krr");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Game, "--headless", "--bot", "--area", area.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", file, "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            foreach (var a in extra) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                p.Kill(true);
                throw new TimeoutException("the bot's run did not end in 3 minutes");
            }
            if (p.ExitCode != 0 || !File.Exists(file)) throw new InvalidOperationException($"the bot's run ended with {p.ExitCode}: {err.Result}");
            return File.ReadAllBytes(file);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The same run claiming another outcome (its check sum made right by the encoder).</summary>
    public static byte[] WithScore(byte[] replay, int delta)
    {
        var r = Replay.Decode(replay);
        return new Replay { Start = r.Start, Frames = r.Frames, Checks = r.Checks, Outcome = r.Outcome! with { Score = r.Outcome.Score + delta } }.Encode();
    }

    /// <summary>The same run with the mouse let go for a stretch of frames, its check sum made right.</summary>
    public static byte[] WithoutSwipes(byte[] replay, int from, int count)
    {
        var r = Replay.Decode(replay);
        var frames = r.Frames.ToArray();
        for (int i = from; i < Math.Min(frames.Length, from + count); i++) frames[i].Buttons &= unchecked((byte)~7);
        return new Replay { Start = r.Start, Frames = frames, Checks = r.Checks, Outcome = r.Outcome }.Encode();
    }

    /// <summary>The same run with every frame lasting the given seconds (a claim of a run longer than any).</summary>
    public static byte[] WithFrameSeconds(byte[] replay, double seconds)
    {
        var r = Replay.Decode(replay);
        var frames = r.Frames.ToArray();
        for (int i = 0; i < frames.Length; i++) frames[i].Seconds = seconds;
        return new Replay { Start = r.Start, Frames = frames, Checks = r.Checks, Outcome = r.Outcome }.Encode();
    }

    /// <summary>The file as a build of other rules would have written it: the rules number replaced, the check sum made right.</summary>
    public static byte[] WithRules(byte[] replay, int rules)
    {
        // mark (8), format (2), the program version (a length and UTF-8), then the rules number
        int i = 10;
        int len = (int)VarU(replay, ref i);
        i += len;
        int at = i;
        VarU(replay, ref i);
        var w = new ReplayBytesWriter();
        w.VarU((ulong)rules);
        var body = replay[..at].Concat(w.ToArray()).Concat(replay[i..^4]).ToArray();
        return body.Concat(BitConverter.GetBytes(ReplayCrc.Of(body))).ToArray();
    }

    private static ulong VarU(byte[] b, ref int i)
    {
        ulong v = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte x = b[i++];
            v |= (ulong)(x & 0x7F) << shift;
            if ((x & 0x80) == 0) return v;
        }
    }

    public static int Seconds(byte[] replay) => (int)Math.Ceiling(ReplayInspection.RunSeconds(Replay.Decode(replay)));
}
