/*
 * Tests the replay file format: what is written must read back exactly, and whatever cannot be
 * read must end in a ReplayFormatException with a useful message. Most tests encode Sample or a
 * variation of it, spoil the bytes or the start, and decode again. Where damage should get past
 * the check sum, Crc computes a matching one for the last four bytes. The last two tests go round
 * the file, one to the frame codec and one to the player.
 */
using System.Buffers.Binary;

using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game.Replays;

namespace Kirivane.Game.Tests.Replays;

public sealed class ReplayFileTests
{
    private static ReplayFrame Frame(double seconds, float x, float y, byte buttons = 8) =>
        new() { Seconds = seconds, ScreenWidth = 1334, ScreenHeight = 750, ScreenDpi = 96f, Pointer = new(x, y), Buttons = buttons, Text = "" };

    /// <summary>A small replay with every kind of value a frame can carry.</summary>
    internal static Replay Sample(string? programVersion = null)
    {
        // Keys holds one byte per KeyCode, indexed by its value; here only Escape is set.
        var keys = new byte[(int)KeyCode.Count];
        keys[(int)KeyCode.Escape] = 3;
        var frames = new List<ReplayFrame>();
        // Forty frames of equal length in which only the pointer moves, one pixel a frame.
        for (int i = 0; i < 40; i++) frames.Add(Frame(1.0 / 60.0, 100 + i, 200));
        // 0.0171f widens to a double that is not exactly 0.0171, so the length survives only if it
        // is stored without rounding. Each of these frames starts from a fresh one, so the keys
        // and text are gone again in the next.
        frames.Add(Frame(0.0171f, 140.25f, 201.5f, 9) with { Keys = keys, Text = "名a", Scroll = new(0, -1) });
        frames.Add(Frame(0.0171f, 140.25f, 201.5f, 9) with { Touches = [new Touch(3, new(5, 6), new(1, 1), TouchPhase.Moved)] });
        frames.Add(Frame(0.0169f, 141f, 199f) with { ScreenWidth = 1600, ScreenHeight = 900 });
        // Thirty repeats of the last frame give the codec a run of unchanged frames and bring the
        // total to 40 + 3 + 30 = 73.
        for (int i = 0; i < 30; i++) frames.Add(frames[^1]);
        return new Replay
        {
            Start = new ReplayStart
            {
                ProgramVersion = programVersion ?? Replay.ProgramVersion,
                Seed = 5, Scene = "Scene_Other", Area = 2, Sword = 1, FadeInterval = 1f, Random = (1, 2, 3, 4),
                Clock = new ClockState(12.5, 12.48, 13, 0.004, 700, 1f, 1f / 60f, 1f / 60f, 1.0 / 60.0, 0.02f, 1f / 3f),
                Preferences = PreferenceStore.Serialize(new Dictionary<string, object> { ["PREF_HIGH_LEVEL"] = 2, ["vol"] = 0.5f, ["PREF_PLAYER_NAME"] = "花子" }),
                SaveDocument = "{\"a\":1}",
                Extras = [new("endless", "3")],
            },
            Frames = frames.ToArray(),
            Outcome = new ReplayOutcome(1234, "Goal", 56, 2),
        };
    }

    [Fact]
    public void A_replay_reads_back_bit_for_bit()
    {
        var replay = Sample();
        var back = Replay.Decode(replay.Encode());
        Assert.Equal(replay.Frames.Length, back.Frames.Length);
        for (int i = 0; i < replay.Frames.Length; i++)
        {
            var (a, b) = (replay.Frames[i], back.Frames[i]);
            // Compares bits, because 0.0 and -0.0 count as equal when compared as numbers.
            Assert.Equal(BitConverter.DoubleToInt64Bits(a.Seconds), BitConverter.DoubleToInt64Bits(b.Seconds));
            Assert.Equal(a.Pointer, b.Pointer);
            Assert.Equal((a.Buttons, a.Text, a.Scroll, a.ScreenWidth, a.ScreenHeight, a.ScreenDpi), (b.Buttons, b.Text, b.Scroll, b.ScreenWidth, b.ScreenHeight, b.ScreenDpi));
            // Null keys and an array of zeros mean the same, so the reader may return either. The
            // same goes for null and empty touches.
            Assert.Equal(a.Keys ?? new byte[(int)KeyCode.Count], b.Keys ?? new byte[(int)KeyCode.Count]);
            Assert.Equal(a.Touches ?? [], b.Touches ?? []);
        }
        Assert.Equal(replay.Start.Clock, back.Start.Clock);
        Assert.Equal((replay.Start.Random, replay.Start.FadeInterval, replay.Start.Area, replay.Start.SaveDocument, replay.Start.Scene),
            (back.Start.Random, back.Start.FadeInterval, back.Start.Area, back.Start.SaveDocument, back.Start.Scene));
        Assert.Equal(replay.Start.Extras, back.Start.Extras);
        Assert.Equal(replay.Start.Preferences, back.Start.Preferences);
        Assert.Equal(replay.Outcome, back.Outcome);
    }

    [Fact]
    public void Every_cut_of_a_replay_is_refused_with_a_message()
    {
        var bytes = Sample().Encode();
        // n stops one short of the full length, because the whole file is valid. n = 0 covers an
        // empty file.
        for (int n = 0; n < bytes.Length; n++)
        {
            var e = Assert.Throws<ReplayFormatException>(() => Replay.Decode(bytes.AsSpan(0, n)));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
    }

    /// <summary>
    /// A file altered anywhere, even with its check sum made to match, is refused with a message
    /// or read as some other run; nothing in it can make the reader throw anything else or run away.
    /// </summary>
    [Fact]
    public void An_altered_byte_with_a_matching_check_sum_never_breaks_the_reader()
    {
        var bytes = Sample().Encode();
        // Bytes 0 to 9 are left alone; the format number is at 8 and 9. The last four are the
        // check sum, which is computed anew after each change.
        foreach (byte with in new byte[] { 0x00, 0xFF, 0x80, 0x7F })
            for (int i = 10; i < bytes.Length - 4; i++)
            {
                var b = (byte[])bytes.Clone();
                b[i] = with;
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc(b.AsSpan(0, b.Length - 4)));
                // There is no assertion, since an altered byte may still give a valid run. The
                // test fails when any other exception escapes.
                try { Replay.Decode(b); }
                catch (ReplayFormatException) { }
            }
    }

    [Fact]
    public void A_byte_changed_without_its_check_sum_is_called_damaged()
    {
        var bytes = Sample().Encode();
        // Flipping a bit is sure to change the byte, which writing a fixed value is not.
        bytes[bytes.Length / 2] ^= 0x10;
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Decode(bytes));
        Assert.Contains("damaged", e.Message);
    }

    /// <summary>
    /// The first case has a foreign program version, the second the program's own, given as null,
    /// with a format number it does not read.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+abc", 1)]
    [InlineData(null, 3)]
    public void A_replay_of_another_version_or_format_is_refused_naming_both(string? version, int format)
    {
        var replay = Sample();
        var other = new Replay { Start = new ReplayStart { ProgramVersion = version ?? Replay.ProgramVersion, Preferences = [] }, Frames = replay.Frames };
        var bytes = other.Encode();
        // Only the format number is overwritten, and the check sum is left stale. The message must
        // still name the format, so the format has to be judged before the check sum.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), (ushort)format);
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Decode(bytes));
        Assert.Contains(version ?? Replay.ProgramVersion, e.Message);
        Assert.Contains(Replay.ProgramVersion, e.Message);
        Assert.Contains($"format {format}", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Replay.RulesVersion + 1)]
    [InlineData(int.MaxValue)]
    public void A_replay_of_other_rules_is_refused_naming_both_rules_versions_whatever_its_program_version(int rules)
    {
        var replay = Sample();
        var other = new Replay { Start = new ReplayStart { ProgramVersion = "9.9.9+same-rules-or-not", RulesVersion = rules }, Frames = replay.Frames };
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Decode(other.Encode()));
        Assert.True(e.OtherVersion);
        // The space after the number matters: without it, version 1 would also be found in "rules
        // version 12".
        Assert.Contains($"rules version {rules} ", e.Message);
        Assert.Contains($"rules version {Replay.RulesVersion} ", e.Message);
        // Peek still reads the start of a file that Decode refuses, which is how its rules version
        // can be shown.
        Assert.Equal(rules, Replay.Peek(other.Encode())!.RulesVersion);
    }

    [Fact]
    public void A_replay_of_the_same_rules_plays_whatever_program_version_made_it_and_keeps_its_machine_and_checks()
    {
        var replay = Sample("0.1.0+an-older-build");
        // The checks sit at frames 1, 60 and 73. The last equals the frame count, the highest
        // place accepted. The first value has its top bit set, so all 64 bits must survive.
        var same = new Replay
        {
            Start = replay.Start,
            Frames = replay.Frames,
            Checks = [new ReplayCheck(1, 0xFEDCBA9876543210UL), new ReplayCheck(60, 7), new ReplayCheck(replay.Frames.Length, 0)],
        };
        var back = Replay.Decode(same.Encode());
        Assert.Equal("0.1.0+an-older-build", back.Start.ProgramVersion);
        Assert.Equal(same.Checks, back.Checks);
        // Nothing here sets Machine, yet the file must name the machine that wrote it.
        Assert.Equal(ReplayMachine.Description, back.Start.Machine);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString(), back.Start.Machine);
        Assert.Contains(Environment.Version.ToString(2), back.Start.Machine);
    }

    [Fact]
    public void State_checks_that_point_past_the_frames_or_go_backwards_are_called_damaged()
    {
        var replay = Sample();
        // The first list points at frame 74 of 73. The second names frame 5 twice, so the frames
        // must strictly rise; equal is already refused. Encode writes both lists without
        // complaint, and it is the reader that checks.
        foreach (var checks in new[] { new[] { new ReplayCheck(replay.Frames.Length + 1, 1) }, [new ReplayCheck(5, 1), new ReplayCheck(5, 2)] })
        {
            var e = Assert.Throws<ReplayFormatException>(() => Replay.Decode(new Replay { Start = replay.Start, Frames = replay.Frames, Checks = checks }.Encode()));
            Assert.Contains("state check", e.Message);
        }
    }

    [Fact]
    public void Something_that_is_not_a_replay_says_so()
    {
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Decode("{\"format\":1}"u8));
        Assert.Contains("not a Kirivane replay", e.Message);
    }

    [Fact]
    public void A_claimed_run_of_frames_longer_than_the_count_is_refused()
    {
        // Three frames claimed, then one changed frame and a run of a million unchanged ones.
        var w = new ReplayBytesWriter();
        // These bytes go straight to the frame codec, with no header or check sum in front. The
        // run must be held against the claimed count of 3, or a few bytes could make the reader
        // build a million frames.
        w.Byte(2); w.VarU(10 << 2); w.VarU(10 << 2);
        w.Byte(0); w.VarU(1_000_000);
        Assert.Throws<ReplayFormatException>(() => ReplayFrameCodec.Decode(w.ToArray(), 3));
    }

    [Fact]
    public void A_replay_of_a_scene_this_program_does_not_have_is_refused_before_it_plays()
    {
        // The file tests decode this same scene name without trouble; only the player knows which
        // scenes exist, so the refusal comes from Begin.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayPlayer.Begin(Sample(), headless: true));
        Assert.Contains("Scene_Other", e.Message);
    }

    private static uint Crc(ReadOnlySpan<byte> data) => ReplayCrc.Of(data);
}
