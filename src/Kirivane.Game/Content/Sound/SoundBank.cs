using Kirivane.Game.Content.Course;

#pragma warning disable RS0030 // sounds and pictures never feed back into a run: they may use the C library
using static Kirivane.Game.Content.Sound.Synth;

namespace Kirivane.Game.Content.Sound;

/// <summary>
/// The game's sounds, synthesized: every effect name the game plays, and a music loop for the
/// title and one for the run. Each clip is built the same way on every start (fixed seeds).
/// </summary>
internal static class SoundBank
{
    public const string TitleMusic = "BGM_Title";
    public const string RunMusic = "BGM_Main";

    public static readonly string[] EffectNames =
    [
        "Select", "Slash_1", "GameStart", "TaikoSE_1", "BombFire", "BombCut",
        "FireSe", "FishIns", "WaterHit", "GrassCat", "WillCut", "Dis",
    ];

    public static readonly string[] MusicNames = [TitleMusic, RunMusic];

    /// <summary>The mono samples at <see cref="Synth.Rate"/> of a named clip, or null for an unknown name.</summary>
    public static float[]? Build(string name) => name switch
    {
        "Select" => Select(),
        "Slash_1" => Slash(),
        "GameStart" => GameStart(),
        "TaikoSE_1" => Taiko(),
        "BombFire" => Fuse(),
        "BombCut" => Blast(),
        "FireSe" => Fire(),
        "FishIns" => SplashUp(),
        "WaterHit" => SplashDown(),
        "GrassCat" => Crunch(),
        "WillCut" => Chime(),
        "Dis" => Swell(),
        TitleMusic => Music(title: true),
        RunMusic => Music(title: false),
        _ => null,
    };

    // A wooden click: a resonant tick of filtered noise over a short knock.
    private static float[] Select()
    {
        var s = new float[Samples(0.09)];
        var noise = new Noise(11);
        var bp = Biquad.BandPass(2400, 5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float knock = MathF.Sin((float)(2 * Math.PI * 820 * t)) * Percussive(t, 0.0005, 0.012);
            s[i] = bp.Process(noise.Next()) * 3f * Percussive(t, 0.0003, 0.008) + knock * 0.6f;
        }
        return Declick(Normalize(s, 0.7f));
    }

    // Air cut by a blade: band-passed noise sweeping upward, with a faint ring of steel.
    private static float[] Slash()
    {
        var s = new float[Samples(0.26)];
        var noise = new Noise(23);
        var bp = Biquad.BandPass(700, 1.6);
        var hp = Biquad.HighPass(400);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double u = Math.Min(1, t / 0.15);
            bp.SetBandPass(700 * Math.Pow(9, u), 1.6 + u * 2);
            float env = (float)(Math.Sin(Math.PI * Math.Min(1, t / 0.17)) * Math.Exp(-t * 6));
            float ring = MathF.Sin((float)(2 * Math.PI * 3350 * t)) * Percussive(t - 0.07, 0.002, 0.06) * 0.12f;
            s[i] = hp.Process(bp.Process(noise.Next())) * env * 2.2f + ring;
        }
        return Declick(Normalize(s, 0.85f));
    }

    private static void AddDrum(float[] s, int start, double pitch, float gain, uint seed)
    {
        var noise = new Noise(seed);
        var lp = Biquad.LowPass(1600);
        double phase = 0;
        int n = Math.Min(s.Length - start, Samples(0.6));
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            // The head's pitch falls quickly after the strike.
            double f = pitch * (0.45 + 0.55 * Math.Exp(-t * 28));
            phase += 2 * Math.PI * f / Rate;
            float body = (float)Math.Sin(phase) * Percussive(t, 0.002, 0.2);
            float skin = lp.Process(noise.Next()) * Percussive(t, 0.0005, 0.025);
            s[start + i] += (SoftClip(body * 1.6f) + skin * 0.5f) * gain;
        }
    }

    private static float[] Taiko()
    {
        var s = new float[Samples(0.6)];
        AddDrum(s, 0, 120, 1f, 31);
        return Declick(Normalize(s, 0.9f));
    }

    private static float[] GameStart()
    {
        var s = new float[Samples(0.9)];
        AddDrum(s, 0, 115, 0.9f, 37);
        AddDrum(s, Samples(0.22), 135, 1f, 41);
        return Declick(Normalize(s, 0.9f));
    }

    // A burning fuse: bright hiss that flutters, with sparks popping.
    private static float[] Fuse()
    {
        var s = new float[Samples(1.2)];
        var noise = new Noise(53);
        var hp = Biquad.HighPass(3200);
        var flutter = Biquad.LowPass(18);
        for (int i = 0; i < s.Length; i++)
        {
            float amp = 0.6f + 2.5f * Math.Abs(flutter.Process(noise.Next()));
            s[i] = hp.Process(noise.Next()) * amp * 0.5f;
        }
        AddPops(s, noise, 60, 0.9f);
        return Loopable(Normalize(s, 0.75f));
    }

    private static void AddPops(float[] s, Noise noise, int count, float gain)
    {
        for (int k = 0; k < count; k++)
        {
            int at = (int)(noise.Unit() * (s.Length - 400));
            float g = gain * (0.3f + noise.Unit());
            int len = 40 + (int)(noise.Unit() * 200);
            for (int i = 0; i < len; i++) s[at + i] += noise.Next() * g * (1 - i / (float)len);
        }
    }

    // An explosion: a falling sub thump, a wide noise burst that darkens, saturated.
    private static float[] Blast()
    {
        var s = new float[Samples(1.3)];
        var noise = new Noise(67);
        var lp = Biquad.LowPass(2400);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            lp.SetLowPass(150 + 2400 * Math.Exp(-t * 4));
            phase += 2 * Math.PI * (28 + 60 * Math.Exp(-t * 9)) / Rate;
            float boom = (float)Math.Sin(phase) * Percussive(t, 0.003, 0.35);
            float rumble = lp.Process(noise.Next()) * Percussive(t, 0.002, 0.45);
            s[i] = SoftClip((boom * 1.4f + rumble * 1.8f) * 1.5f);
        }
        return Declick(Normalize(s, 0.95f));
    }

    // A fire: low roar and crackle, made to loop without a seam.
    private static float[] Fire()
    {
        var s = new float[Samples(3.0)];
        var noise = new Noise(71);
        var lp = Biquad.LowPass(500);
        var slow = Biquad.LowPass(3);
        for (int i = 0; i < s.Length; i++)
        {
            float sway = 0.5f + 4f * Math.Abs(slow.Process(noise.Next()));
            s[i] = lp.Process(noise.Next()) * sway;
        }
        AddPops(s, noise, 140, 0.35f);
        return Loopable(Normalize(s, 0.7f));
    }

    // Water thrown upward: a rising bright splash with bubbles.
    private static float[] SplashUp()
    {
        var s = new float[Samples(0.5)];
        var noise = new Noise(83);
        var bp = Biquad.BandPass(1000, 0.9);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            bp.SetBandPass(1000 + 4500 * Math.Min(1, t / 0.3), 0.9);
            s[i] = bp.Process(noise.Next()) * Percussive(t, 0.015, 0.12) * 2f;
        }
        AddBubbles(s, noise, 7, 900, 2200);
        return Declick(Normalize(s, 0.8f));
    }

    // Something heavy landing in water: a deep plop under a broad splash.
    private static float[] SplashDown()
    {
        var s = new float[Samples(0.75)];
        var noise = new Noise(89);
        var lp = Biquad.LowPass(1400);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            phase += 2 * Math.PI * (70 + 140 * Math.Exp(-t * 20)) / Rate;
            float plop = (float)Math.Sin(phase) * Percussive(t, 0.004, 0.09);
            s[i] = plop * 0.9f + lp.Process(noise.Next()) * Percussive(t, 0.01, 0.2) * 1.6f;
        }
        AddBubbles(s, noise, 10, 400, 1200);
        return Declick(Normalize(s, 0.85f));
    }

    private static void AddBubbles(float[] s, Noise noise, int count, double lo, double hi)
    {
        for (int k = 0; k < count; k++)
        {
            int at = (int)(noise.Unit() * s.Length * 0.7);
            double f0 = lo + noise.Unit() * (hi - lo);
            int len = Samples(0.03 + noise.Unit() * 0.04);
            double phase = 0;
            for (int i = 0; i < len && at + i < s.Length; i++)
            {
                double t = i / (double)Rate;
                phase += 2 * Math.PI * f0 * (1 + t * 18) / Rate; // bubbles chirp upward
                s[at + i] += (float)Math.Sin(phase) * Percussive(t, 0.002, 0.012) * 0.25f;
            }
        }
    }

    // Dry stalks snapping: a few close, crisp noise bursts.
    private static float[] Crunch()
    {
        var s = new float[Samples(0.22)];
        var noise = new Noise(97);
        var hp = Biquad.HighPass(1800);
        double[] hits = [0, 0.018, 0.041, 0.07, 0.095];
        foreach (double h in hits)
        {
            int at = Samples(h);
            float g = 0.6f + noise.Unit() * 0.5f;
            for (int i = 0; at + i < s.Length && i < Samples(0.05); i++)
                s[at + i] += noise.Next() * g * Percussive(i / (double)Rate, 0.0004, 0.01);
        }
        for (int i = 0; i < s.Length; i++) s[i] = hp.Process(s[i]);
        return Declick(Normalize(s, 0.8f));
    }

    // A ghost light breaking: inharmonic glassy partials with a long shimmer.
    private static float[] Chime()
    {
        var s = new float[Samples(1.3)];
        double[] ratios = [1, 2.76, 5.4, 8.93];
        float[] gains = [1f, 0.55f, 0.3f, 0.15f];
        const double f0 = 1318.5;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float v = 0;
            for (int k = 0; k < ratios.Length; k++)
                v += (float)Math.Sin(2 * Math.PI * f0 * ratios[k] * t + k) * gains[k] * Percussive(t, 0.002, 0.5 / (1 + k * 0.6));
            s[i] = v * (1 + 0.15f * MathF.Sin((float)(2 * Math.PI * 6 * t)));
        }
        return Declick(Normalize(s, 0.75f));
    }

    // A soft rising chord for the result presentation.
    private static float[] Swell()
    {
        var s = new float[Samples(1.0)];
        double[] chord = [293.66, 440.0, 587.33, 659.25];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float env = Gate(t, 0.35, 0.25, 0.4);
            float v = 0;
            foreach (double f in chord) v += (float)(Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t));
            s[i] = v * env;
        }
        Reverb(s, 0.4f, wrap: false);
        return Declick(Normalize(s, 0.6f));
    }

    /// <summary>Crossfades the tail into the head so the clip loops without a click.</summary>
    private static float[] Loopable(float[] s)
    {
        int fade = Math.Min(Samples(0.08), s.Length / 4);
        var outp = new float[s.Length - fade];
        Array.Copy(s, outp, outp.Length);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            outp[i] = s[outp.Length + i] * (1 - k) + s[i] * k;
        }
        return outp;
    }

    // ---- music --------------------------------------------------------------------------

    /// <summary>
    /// A pentatonic loop: koto-like plucked patterns, a breathy flute line and a taiko pulse.
    /// The title is slower and in the darker scale; the run is brighter and drives on.
    /// </summary>
    private static float[] Music(bool title)
    {
        double bpm = title ? 76 : 118;
        int bars = 8;
        double beat = 60.0 / bpm;
        int length = Samples(beat * 4 * bars);
        var mix = new float[length];
        var noise = new Noise(title ? 101u : 202u);

        // Semitone steps from the root: the in scale for the title, the yo scale for the run.
        int[] scale = title ? [0, 1, 5, 7, 8] : [0, 2, 5, 7, 9];
        double root = title ? 146.83 : 164.81; // D3, E3
        double Note(int degree, int octave)
        {
            int n = degree % 5, o = octave + degree / 5;
            return root * Math.Pow(2, o + scale[n] / 12.0);
        }

        // Koto: an ostinato in eighths with a phrase that changes every two bars.
        int[][] phrases = title
            ? [[0, 2, 4, 2, 5, 4, 2, 1], [0, 2, 3, 2, 5, 3, 2, 4], [1, 3, 4, 6, 5, 4, 3, 1], [0, 4, 2, 5, 4, 2, 1, 0]]
            : [[0, 4, 5, 4, 7, 5, 4, 2], [0, 4, 5, 7, 9, 7, 5, 4], [2, 4, 5, 7, 5, 4, 2, 1], [0, 2, 4, 5, 4, 2, 1, 0]];
        var koto = new float[length];
        for (int bar = 0; bar < bars; bar++)
        {
            var phrase = phrases[(bar / 2) % phrases.Length];
            for (int e = 0; e < 8; e++)
            {
                if (title && e % 2 == 1 && noise.Unit() < 0.35) continue; // leave air in the slow tune
                int at = Samples((bar * 4 + e * 0.5) * beat);
                float accent = e % 4 == 0 ? 1f : 0.7f;
                Synth.Pluck(koto, at, Note(phrase[e], 1), title ? 1.6 : 0.9, 0.32f * accent, noise,
                    damping: 0.997f, brightness: 0.55f, wrap: true);
            }
            // A low open string on the first beat of each bar.
            Synth.Pluck(koto, Samples(bar * 4 * beat), Note(0, 0), 2.0, 0.35f, noise, 0.998f, 0.35f, wrap: true);
        }

        // Flute: long notes with a breathy onset, vibrato that grows, and a bend into the pitch.
        int[] melody = title ? [4, 3, 2, 5, 4, 2, 1, 0] : [5, 7, 9, 7, 5, 4, 5, 2];
        var flute = new float[length];
        for (int k = 0; k < melody.Length; k++)
        {
            double startBeat = k * 4 + (title ? 0.5 : 0);
            double dur = beat * (title ? 3.2 : 2.6);
            double f = Note(melody[k], 2);
            int at = Samples(startBeat * beat);
            var breath = Biquad.BandPass(f, 3);
            double phase = 0;
            int n = Samples(dur + 0.3);
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)Rate;
                double bend = 1 - 0.03 * Math.Exp(-t * 12);
                double vib = 1 + 0.006 * Math.Min(1, t / 0.8) * Math.Sin(2 * Math.PI * 5.2 * t);
                phase += 2 * Math.PI * f * bend * vib / Rate;
                float env = Gate(t, 0.12, dur - 0.12, 0.3);
                float tone = (float)(Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.05 * Math.Sin(3 * phase));
                float air = breath.Process(noise.Next()) * (0.5f + 1.5f * Percussive(t, 0.02, 0.15));
                flute[(at + i) % length] += (tone * 0.16f + air * 0.12f) * env;
            }
        }

        // Taiko: a heartbeat for the title, a driving pattern for the run.
        var drums = new float[length + Samples(0.7)];
        double[] pattern = title ? [0, 2.5] : [0, 1.5, 2, 3, 3.5];
        for (int bar = 0; bar < bars; bar++)
            foreach (double b in pattern)
            {
                float g = b == 0 ? 0.55f : 0.35f;
                AddDrum(drums, Samples((bar * 4 + b) * beat), b == 0 ? 95 : 125, g, (uint)(300 + bar * 7 + (int)(b * 2)));
            }
        for (int i = length; i < drums.Length; i++) drums[i - length] += drums[i]; // ring into the loop's start

        for (int i = 0; i < length; i++) mix[i] = koto[i] * 0.9f + flute[i] + drums[i] * (title ? 0.6f : 0.8f);
        Synth.Reverb(mix, title ? 0.35f : 0.22f, wrap: true);
        for (int i = 0; i < length; i++) mix[i] = SoftClip(mix[i] * 1.2f);
        return Normalize(mix, 0.7f);
    }
}
