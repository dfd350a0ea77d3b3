/*
 * Turns a list of frames into bytes and back, holding each frame as its difference from the one
 * before. Encode asks Changes which groups of values differ and writes only those; Decode starts
 * from a copy of the previous frame and overwrites the flagged groups. Both begin from the same
 * blank frame and carry prev forward alike, so frames can only be read in order from the first,
 * and a change to what one side writes needs the same change in the other. Decode also checks what
 * it reads and throws ReplayFormatException when a value is out of range.
 */
using Kirivane.Engine.Inputs;

namespace Kirivane.Game.Replays;

/// <summary>
/// The frames of a replay, each written as what changed since the frame before it: one byte of
/// flags, then the values those flags name; a run of frames that change nothing is one zero byte
/// and its length. An idle frame costs nothing, a moving pointer a few bytes.
/// </summary>
internal static class ReplayFrameCodec
{
    /// <summary>
    /// One bit for each group of values, filling the byte. The groups follow the flags byte in
    /// rising order of bit, and the reader relies on that order.
    /// </summary>
    private const byte Seconds = 1, Pointer = 2, Buttons = 4, Keys = 8, Text = 16, Scroll = 32, Touches = 64, Screen = 128;

    /// <summary>
    /// The number of frames is not written, so the caller must keep it and hand it to Decode.
    /// </summary>
    public static byte[] Encode(IReadOnlyList<ReplayFrame> frames)
    {
        var w = new ReplayBytesWriter();
        // The baseline for the first frame: zero everywhere, no keys or touches, empty text.
        // Decode must start from an equal one.
        var prev = new ReplayFrame { Text = string.Empty };
        int i = 0;
        while (i < frames.Count)
        {
            var f = frames[i];
            byte flags = Changes(prev, f);
            // A changed frame has at least one flag set, so a zero byte can only mean a run. Five
            // unchanged frames are written as 0 and then 4, the run's length less one.
            if (flags == 0)
            {
                int run = 1;
                while (i + run < frames.Count && Changes(prev, frames[i + run]) == 0) run++;
                w.Byte(0);
                w.VarU((ulong)(run - 1));
                i += run;
                continue;
            }
            w.Byte(flags);
            if ((flags & Seconds) != 0)
            {
                // Window frames come as single-precision seconds, a little apart from frame to frame:
                // their step in float bits is a few bytes. Anything else (fixed 1/60 frames) is its double.
                if (IsSingle(f.Seconds))
                {
                    // The step is zigzagged so that small negative steps stay small, then shifted
                    // once more to leave the lowest bit clear. A step of -3 becomes 5 and is
                    // written as 10; a step of 3 becomes 6 and is written as 12.
                    long step = (long)BitConverter.SingleToInt32Bits((float)f.Seconds) - SingleBits(prev.Seconds);
                    w.VarU((ulong)((step << 1) ^ (step >> 63)) << 1);
                }
                else
                {
                    // An odd tag cannot come from a step, so 1 marks the eight raw bytes of a
                    // double that follow.
                    w.VarU(1);
                    w.F64(f.Seconds);
                }
            }
            if ((flags & Pointer) != 0)
            {
                Coordinate(w, prev.Pointer.X, f.Pointer.X);
                Coordinate(w, prev.Pointer.Y, f.Pointer.Y);
            }
            if ((flags & Buttons) != 0) w.Byte(f.Buttons);
            if ((flags & Keys) != 0)
            {
                // The reader needs the number of changed keys before the pairs, hence a first pass
                // that only counts. Key 0 is skipped throughout.
                int n = 0;
                for (int k = 1; k < (int)KeyCode.Count; k++) if (Key(prev, k) != Key(f, k)) n++;
                w.VarU((ulong)n);
                for (int k = 1; k < (int)KeyCode.Count; k++)
                {
                    if (Key(prev, k) == Key(f, k)) continue;
                    // The key's code goes in one byte, which holds only while KeyCode.Count is at
                    // most 256.
                    w.Byte((byte)k);
                    w.Byte(Key(f, k));
                }
            }
            if ((flags & Text) != 0) w.Text(f.Text ?? "");
            if ((flags & Scroll) != 0) { w.F32(f.Scroll.X); w.F32(f.Scroll.Y); }
            if ((flags & Touches) != 0)
            {
                var t = f.Touches ?? [];
                w.VarU((ulong)t.Length);
                foreach (var touch in t)
                {
                    w.VarS(touch.FingerId);
                    w.F32(touch.Position.X); w.F32(touch.Position.Y);
                    w.F32(touch.DeltaPosition.X); w.F32(touch.DeltaPosition.Y);
                    w.Byte((byte)touch.Phase);
                }
            }
            if ((flags & Screen) != 0)
            {
                // Sizes are written unsigned, so a negative one is stored as 0.
                w.VarU((ulong)Math.Max(0, f.ScreenWidth));
                w.VarU((ulong)Math.Max(0, f.ScreenHeight));
                w.F32(f.ScreenDpi);
            }
            prev = f;
            i++;
        }
        return w.ToArray();
    }

    /// <summary>
    /// The count must be the one that was encoded: too small leaves bytes over and too large runs
    /// out of data, and either is treated as damage.
    /// </summary>
    public static ReplayFrame[] Decode(ReadOnlySpan<byte> data, int count)
    {
        var r = new ReplayBytesReader(data);
        // A run of unchanged frames may claim up to the count; the array is made only for what is claimed and checked.
        var frames = new ReplayFrame[count];
        var prev = new ReplayFrame { Text = string.Empty };
        int i = 0;
        while (i < count)
        {
            byte flags = r.Byte("a frame");
            if (flags == 0)
            {
                // The limit is what is left after this frame, so a run cannot write past the
                // array. With 10 frames and i at 7, the stored value may be at most 2, a run of 3.
                int run = r.Count(count - i - 1, "a run of frames") + 1;
                // Frames of a run share the key and touch arrays of prev, so those arrays must not
                // be changed in place.
                for (int k = 0; k < run; k++) frames[i + k] = prev;
                i += run;
                continue;
            }
            var f = prev;
            if ((flags & Seconds) != 0)
            {
                ulong tag = r.VarU("a frame's seconds");
                if (tag == 1) f.Seconds = r.F64("a frame's seconds");
                else if ((tag & 1) != 0) throw new ReplayFormatException("the replay file is damaged (a frame's seconds)");
                else
                {
                    ulong z = tag >> 1;
                    // Undoes the zigzag and adds the previous frame's float bits: 10 gives z of 5,
                    // then 2 ^ -1, which is -3.
                    long bits = ((long)(z >> 1) ^ -(long)(z & 1)) + SingleBits(prev.Seconds);
                    if (bits is < 0 or > int.MaxValue) throw new ReplayFormatException("the replay file is damaged (a frame's seconds)");
                    f.Seconds = BitConverter.Int32BitsToSingle((int)bits);
                }
                // A bit pattern in range can still be an infinity or NaN, so the value itself is
                // checked too.
                if (!double.IsFinite(f.Seconds) || f.Seconds < 0 || f.Seconds > 10)
                    throw new ReplayFormatException("the replay file is damaged (a frame's seconds)");
            }
            // Arguments are evaluated left to right, so X is read before Y, as written.
            if ((flags & Pointer) != 0)
                f.Pointer = new Vector2(Coordinate(ref r, prev.Pointer.X), Coordinate(ref r, prev.Pointer.Y));
            if ((flags & Buttons) != 0) f.Buttons = (byte)(r.Byte("the buttons") & 0x3F);
            if ((flags & Keys) != 0)
            {
                int n = r.Count((int)KeyCode.Count, "the keys changed");
                // Cloned because earlier frames still point at the previous array.
                var keys = prev.Keys is null ? new byte[(int)KeyCode.Count] : (byte[])prev.Keys.Clone();
                for (int k = 0; k < n; k++)
                {
                    int code = r.Byte("a key");
                    byte state = r.Byte("a key");
                    if (code is 0 or >= (int)KeyCode.Count || state > 3) throw new ReplayFormatException("the replay file is damaged (a key)");
                    keys[code] = state;
                }
                // Back to null once the last key is released, the form that ReplayFrame uses for
                // no keys.
                f.Keys = keys.AsSpan(1).IndexOfAnyExcept((byte)0) < 0 ? null : keys;
            }
            if ((flags & Text) != 0) f.Text = r.Text(ReplayFrame.MaxTextBytes, "typed text");
            if ((flags & Scroll) != 0)
            {
                f.Scroll = new Vector2(r.F32("the wheel"), r.F32("the wheel"));
                if (!float.IsFinite(f.Scroll.X) || !float.IsFinite(f.Scroll.Y)) throw new ReplayFormatException("the replay file is damaged (the wheel)");
            }
            if ((flags & Touches) != 0)
            {
                int n = r.Count(ReplayFrame.MaxTouches, "the touches");
                var touches = n == 0 ? null : new Touch[n];
                for (int k = 0; k < n; k++)
                {
                    long id = r.VarS("a touch");
                    var pos = new Vector2(r.F32("a touch"), r.F32("a touch"));
                    var delta = new Vector2(r.F32("a touch"), r.F32("a touch"));
                    byte phase = r.Byte("a touch");
                    if (id is < int.MinValue or > int.MaxValue || phase > (byte)TouchPhase.Canceled || !Finite(pos) || !Finite(delta))
                        throw new ReplayFormatException("the replay file is damaged (a touch)");
                    touches![k] = new Touch((int)id, pos, delta, (TouchPhase)phase);
                }
                f.Touches = touches;
            }
            if ((flags & Screen) != 0)
            {
                f.ScreenWidth = r.Count(16384, "the screen width");
                f.ScreenHeight = r.Count(16384, "the screen height");
                f.ScreenDpi = r.F32("the screen");
                // Written as a negated range so that NaN, which fails both comparisons, is refused
                // as well.
                if (!(f.ScreenDpi >= 0f && f.ScreenDpi < 10000f)) throw new ReplayFormatException("the replay file is damaged (the screen)");
            }
            frames[i++] = f;
            prev = f;
        }
        if (r.Left != 0) throw new ReplayFormatException("the replay file is damaged (bytes after its last frame)");
        return frames;
    }

    /// <summary>
    /// True when the number survives a trip through float unchanged. 0.5 does; 1.0 / 60.0 does not
    /// and is kept as a double. Negative zero is turned away because its float bits are a negative
    /// integer, which Decode refuses.
    /// </summary>
    private static bool IsSingle(double seconds) => seconds >= 0 && (double)(float)seconds == seconds && !double.IsNegative(seconds);

    /// <summary>
    /// Gives 0 when the previous seconds were not a float, so the step is then the whole bit
    /// pattern. Writer and reader both take their base from here.
    /// </summary>
    private static long SingleBits(double seconds) => IsSingle(seconds) ? BitConverter.SingleToInt32Bits((float)seconds) : 0;

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static byte Key(in ReplayFrame f, int k) => f.Keys is null ? (byte)0 : f.Keys[k];

    /// <summary>
    /// Numbers are compared by their bits, so 0 and -0 count as a change while a NaN equals itself.
    /// Null and empty text, keys or touches count as the same.
    /// </summary>
    private static byte Changes(in ReplayFrame a, in ReplayFrame b)
    {
        byte flags = 0;
        if (BitConverter.DoubleToInt64Bits(a.Seconds) != BitConverter.DoubleToInt64Bits(b.Seconds)) flags |= Seconds;
        if (!Same(a.Pointer.X, b.Pointer.X) || !Same(a.Pointer.Y, b.Pointer.Y)) flags |= Pointer;
        if (a.Buttons != b.Buttons) flags |= Buttons;
        // Sample hands on the same array while the keys stay as they were, which lets the loop be
        // skipped.
        if (!ReferenceEquals(a.Keys, b.Keys))
            for (int k = 1; k < (int)KeyCode.Count; k++)
                if (Key(a, k) != Key(b, k)) { flags |= Keys; break; }
        if (!string.Equals(a.Text ?? "", b.Text ?? "", StringComparison.Ordinal)) flags |= Text;
        if (!Same(a.Scroll.X, b.Scroll.X) || !Same(a.Scroll.Y, b.Scroll.Y)) flags |= Scroll;
        if (!SameTouches(a.Touches, b.Touches)) flags |= Touches;
        if (a.ScreenWidth != b.ScreenWidth || a.ScreenHeight != b.ScreenHeight || !Same(a.ScreenDpi, b.ScreenDpi)) flags |= Screen;
        return flags;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameTouches(Touch[]? a, Touch[]? b)
    {
        int na = a?.Length ?? 0, nb = b?.Length ?? 0;
        if (na != nb) return false;
        for (int i = 0; i < na; i++)
        {
            var x = a![i];
            var y = b![i];
            if (x.FingerId != y.FingerId || x.Phase != y.Phase || !Same(x.Position.X, y.Position.X) || !Same(x.Position.Y, y.Position.Y)
                || !Same(x.DeltaPosition.X, y.DeltaPosition.X) || !Same(x.DeltaPosition.Y, y.DeltaPosition.Y))
                return false;
        }
        return true;
    }

    // A whole-pixel coordinate (what a mouse gives) is its step from the last whole one, a byte or two;
    // anything else (a bot's aim, a scaled window) is its exact bits.
    private static bool Whole(float v) => float.IsFinite(v) && MathF.Abs(v) < (1 << 22) && v == MathF.Floor(v) && !(v == 0f && float.IsNegative(v));

    /// <summary>
    /// From 100 to 103 the step is 3, written as 12. If the previous coordinate was not whole, the
    /// step is taken from 0.
    /// </summary>
    private static void Coordinate(ReplayBytesWriter w, float prev, float v)
    {
        if (Whole(v))
        {
            long step = (long)v - (Whole(prev) ? (long)prev : 0);
            w.VarU((ulong)((step << 1) ^ (step >> 63)) << 1);
        }
        else
        {
            w.VarU(1);
            w.F32(v);
        }
    }

    private static float Coordinate(ref ReplayBytesReader r, float prev)
    {
        ulong tag = r.VarU("the pointer");
        if (tag == 1)
        {
            float raw = r.F32("the pointer");
            return float.IsFinite(raw) ? raw : throw new ReplayFormatException("the replay file is damaged (the pointer)");
        }
        if ((tag & 1) != 0) throw new ReplayFormatException("the replay file is damaged (the pointer)");
        ulong z = tag >> 1;
        long step = (long)(z >> 1) ^ -(long)(z & 1);
        long v = step + (Whole(prev) ? (long)prev : 0);
        // The same bound as in Whole, so the result converts to float exactly.
        if (Math.Abs(v) >= 1 << 22) throw new ReplayFormatException("the replay file is damaged (the pointer)");
        return v;
    }
}
