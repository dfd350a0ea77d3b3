using System.Collections.Concurrent;

using Kirivane.Engine.Audio;

namespace Kirivane.Game.Content.Sound;

/// <summary>The synthesized clips as audio clips, made once per process and shared (clips are read-only).</summary>
internal static class GameAudio
{
    private static readonly ConcurrentDictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);

    /// <summary>The named clip; its samples are made on first use, or by the workers <see cref="BuildInBackground"/> starts.</summary>
    public static AudioClip Clip(string name)
    {
        if (s_clips.TryGetValue(name, out var clip)) return clip;
        if (Array.IndexOf(SoundBank.MusicNames, name) < 0 && Array.IndexOf(SoundBank.EffectNames, name) < 0)
            throw new ArgumentException(name + " is not a known sound", nameof(name));
        // Only the clip that is kept ever makes its samples: a loser of the race is never read.
        return s_clips.GetOrAdd(name, static n => new AudioClip(n, new Lazy<float[]>(() => SoundBank.Build(n)!), Synth.Rate, 1));
    }

    private static int s_started;

    /// <summary>
    /// Starts synthesizing every clip on worker threads, the long music loops first. Scenes are
    /// built without waiting for them; a clip's first use waits for its samples, and by the
    /// first frame the workers have long made them.
    /// </summary>
    public static void BuildInBackground()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        foreach (var n in SoundBank.MusicNames.Concat(SoundBank.EffectNames))
            ThreadPool.UnsafeQueueUserWorkItem(static name =>
            {
                // A clip that fails here fails again, loudly, where it is asked for.
                try { _ = Clip(name).SampleFrames; }
                catch (ArgumentException) { }
            }, n, preferLocal: false);
    }

    public static List<AudioClip> Effects()
    {
        var list = new List<AudioClip>(SoundBank.EffectNames.Length);
        foreach (var n in SoundBank.EffectNames) list.Add(Clip(n));
        return list;
    }

    public static List<AudioClip> Music()
    {
        var list = new List<AudioClip>(SoundBank.MusicNames.Length);
        foreach (var n in SoundBank.MusicNames) list.Add(Clip(n));
        return list;
    }
}
