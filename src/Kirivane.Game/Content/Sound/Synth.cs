#pragma warning disable RS0030 // sounds and pictures never feed back into a run: they may use the C library
namespace Kirivane.Game.Content.Sound;

/// <summary>
/// Small building blocks for the sound effects and music made at start: noise, oscillators,
/// envelopes, one-pole and biquad filters, plucked strings. Mono float samples in [−1, 1].
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>A repeatable noise source, so the same clip is built on every start.</summary>
    public sealed class Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            // xorshift32: cheap, and plenty for audio noise
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / 16777216f) - 1f;
        }

        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>Second-order filter (RBJ cookbook forms).</summary>
    public struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad LowPass(double freq, double q = 0.707) => Make(freq, q, 0);

        public static Biquad HighPass(double freq, double q = 0.707) => Make(freq, q, 1);

        public static Biquad BandPass(double freq, double q = 1.0) => Make(freq, q, 2);

        private static Biquad Make(double freq, double q, int kind)
        {
            var f = new Biquad();
            f.Set(freq, q, kind);
            return f;
        }

        /// <summary>Retunes without clearing the filter's memory (for sweeps).</summary>
        public void SetBandPass(double freq, double q) => Set(freq, q, 2);

        public void SetLowPass(double freq, double q = 0.707) => Set(freq, q, 0);

        private void Set(double freq, double q, int kind)
        {
            freq = Math.Clamp(freq, 10, Rate * 0.45);
            double w = 2 * Math.PI * freq / Rate;
            double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            double b0, b1, b2;
            switch (kind)
            {
                case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
                case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
                default: b0 = alpha; b1 = 0; b2 = -alpha; break;
            }
            double a0 = 1 + alpha;
            _b0 = (float)(b0 / a0);
            _b1 = (float)(b1 / a0);
            _b2 = (float)(b2 / a0);
            _a1 = (float)(-2 * cos / a0);
            _a2 = (float)((1 - alpha) / a0);
        }

        public float Process(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }

    /// <summary>Attack then exponential decay; t in seconds.</summary>
    public static float Percussive(double t, double attack, double decay) =>
        t < 0 ? 0f : t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, hold, linear release.</summary>
    public static float Gate(double t, double attack, double hold, double release)
    {
        if (t < 0) return 0f;
        if (t < attack) return (float)(t / attack);
        if (t < attack + hold) return 1f;
        double r = t - attack - hold;
        return r < release ? (float)(1 - r / release) : 0f;
    }

    /// <summary>
    /// A plucked string (Karplus–Strong) added into <paramref name="buffer"/> from
    /// <paramref name="start"/>; indices wrap when <paramref name="wrap"/> is set, so a loop's
    /// last notes ring on into its start.
    /// </summary>
    public static void Pluck(float[] buffer, int start, double freq, double seconds, float gain, Noise noise,
        float damping = 0.996f, float brightness = 0.5f, bool wrap = false)
    {
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        var line = new float[period];
        float lp = 0;
        for (int i = 0; i < period; i++)
        {
            // Pre-filtered noise burst: a softer pick than raw white noise.
            lp += (noise.Next() - lp) * brightness;
            line[i] = lp;
        }
        int n = Samples(seconds);
        int idx = 0;
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float cur = line[idx];
            float next = (cur + prev) * 0.5f * damping;
            prev = cur;
            line[idx] = next;
            idx = idx + 1 == period ? 0 : idx + 1;
            float fade = i > n - 2000 ? (n - i) / 2000f : 1f;
            int at = start + i;
            if (wrap) at %= buffer.Length;
            else if (at >= buffer.Length) break;
            buffer[at] += cur * gain * fade;
        }
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 1e-6f;
        foreach (float v in s) max = Math.Max(max, Math.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Soft saturation that keeps peaks inside [−1, 1].</summary>
    public static float SoftClip(float x) => x / (1f + Math.Abs(x));

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static float[] Declick(float[] s, int fadeSamples = 64)
    {
        int n = Math.Min(fadeSamples, s.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
        return s;
    }

    /// <summary>A cheap room: a few feedback combs, mixed back in; wraps for loops.</summary>
    public static void Reverb(float[] s, float mix, bool wrap)
    {
        int[] delays = [1557, 1617, 1491, 1422];
        var wet = new float[s.Length];
        foreach (int d in delays)
        {
            var comb = new float[d];
            int ci = 0;
            int passes = wrap ? 2 : 1;
            for (int p = 0; p < passes; p++)
                for (int i = 0; i < s.Length; i++)
                {
                    float y = comb[ci];
                    comb[ci] = s[i] + y * 0.78f;
                    ci = ci + 1 == d ? 0 : ci + 1;
                    if (p == passes - 1) wet[i] += y * 0.25f;
                }
        }
        for (int i = 0; i < s.Length; i++) s[i] += wet[i] * mix;
    }
}
