using Kirivane.Engine.Loop;

using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Audio;

/// <summary>
/// Mixes every playing source into one stereo stream. The desktop pulls buffers from
/// <see cref="Mix"/>; with no device attached the play positions still advance with real time,
/// so a headless run sees clips end when they would have.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>At most this many sources sound at once; later ones wait silently.</summary>
    public const int MaxVoices = 32;

    private readonly EngineHost _host;
    private readonly List<AudioSource> _voices = new(MaxVoices);
    private readonly List<OneShot> _oneShots = new(16);

    private sealed class OneShot
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public float Volume;
        public double Position;
    }

    public AudioSystem(EngineHost host) => _host = host;

    public static AudioSystem Ensure(EngineHost host)
    {
        var s = host.GetSystem<AudioSystem>();
        if (s is null)
        {
            s = new AudioSystem(host);
            host.AddSystem(s);
        }
        return s;
    }

    /// <summary>Set while a device pulls from <see cref="Mix"/>; otherwise frames advance silently.</summary>
    public bool DeviceAttached { get; set; }

    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public float ListenerVolume { get; set; } = 1f;

    public bool ListenerPaused { get; set; }

    /// <summary>Sources mixed in the last buffer.</summary>
    public int LastVoiceCount { get; private set; }

    internal void AddOneShot(AudioSource source, AudioClip clip, float volume) =>
        _oneShots.Add(new OneShot { Source = source, Clip = clip, Volume = Math.Clamp(volume, 0f, 1f) });

    public float GroupVolume(AudioGroup g) => g == AudioGroup.Music ? MusicVolume : EffectsVolume;

    public void LateFrame(EngineHost host, float dt)
    {
        if (DeviceAttached) return;
        int frames = (int)Math.Round(host.Clock.UnscaledDeltaTime * 44100.0);
        if (frames > 0) Mix(Span<float>.Empty, frames, 44100);
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> stereo frames at <paramref name="rate"/> Hz into
    /// <paramref name="stereo"/> (interleaved L, R; left empty to only advance). Each source adds
    /// sample × source volume × group volume × listener volume × master volume; the sum is
    /// clamped to [-1, 1].
    /// </summary>
    public void Mix(Span<float> stereo, int frames, int rate)
    {
        bool write = !stereo.IsEmpty;
        if (write)
        {
            if (stereo.Length < frames * 2) throw new ArgumentException("The buffer holds fewer frames than asked for.", nameof(stereo));
            stereo[..(frames * 2)].Clear();
        }
        if (ListenerPaused) { LastVoiceCount = 0; return; }
        _voices.Clear();
        var sources = _host.Local<PresentationRegistry>().AudioSources;
        for (int i = 0; i < sources.Count && _voices.Count < MaxVoices; i++)
        {
            var s = sources[i];
            if (s.IsPlaying && s.IsActiveAndEnabled) _voices.Add(s);
        }
        float common = ListenerVolume * MasterVolume;
        for (int v = 0; v < _voices.Count; v++)
        {
            var s = _voices[v];
            float gain = s.Mute ? 0f : s.Volume * GroupVolume(s.Group) * common;
            double pos = s.Position;
            bool ended = MixClip(stereo, frames, rate, s.Clip!, ref pos, s.Pitch, s.Loop, gain, write);
            s.Position = pos;
            if (ended) s.Finished();
        }
        int voices = _voices.Count;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            if (o.Source.IsDestroyed) { _oneShots.RemoveAt(i); continue; }
            if (!o.Source.IsActiveAndEnabled || o.Source.IsPaused || voices >= MaxVoices) continue;
            voices++;
            float gain = o.Source.Mute ? 0f : o.Volume * o.Source.Volume * GroupVolume(o.Source.Group) * common;
            if (MixClip(stereo, frames, rate, o.Clip, ref o.Position, o.Source.Pitch, false, gain, write)) _oneShots.RemoveAt(i);
        }
        LastVoiceCount = voices;
        if (!write) return;
        for (int i = 0; i < frames * 2; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    /// <summary>Adds one clip; answers true when a clip that does not loop ran out.</summary>
    private static bool MixClip(Span<float> stereo, int frames, int rate, AudioClip clip, ref double pos, float pitch, bool loop, float gain, bool write)
    {
        var data = clip.Data;
        int n = clip.SampleFrames;
        if (n == 0) return true;
        double step = pitch * (double)clip.Frequency / rate;
        if (!write)
        {
            pos += step * frames;
            if (pos < n) return false;
            if (!loop) return true;
            pos %= n;
            return false;
        }
        int ch = clip.Channels;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) return true;
                pos -= n * Math.Floor(pos / n);
            }
            // Linear interpolation between neighbouring frames; a loop wraps to its start.
            int i0 = (int)pos;
            int i1 = i0 + 1 < n ? i0 + 1 : loop ? 0 : i0;
            float t = (float)(pos - i0);
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            stereo[f * 2] += l * gain;
            stereo[f * 2 + 1] += r * gain;
            pos += step;
        }
        if (pos >= n && !loop) return true;
        return false;
    }
}
