using System.Collections.Concurrent;

namespace Kirivane.Game.Content;

/// <summary>The synthesized clips as audio clips, made once per process and shared (clips are read-only).</summary>
internal static class GameAudio
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_clips = new(StringComparer.Ordinal);

    public static AudioClip Clip(string name) => s_clips.GetOrAdd(name, n => new Lazy<AudioClip>(() =>
        new AudioClip(n, SoundBank.Build(n) ?? throw new ArgumentException(n + " is not a known sound", nameof(name)), Synth.Rate, 1))).Value;

    private static int s_started;

    /// <summary>
    /// Starts synthesizing every clip on worker threads, the long music loops first, so the
    /// first scene finds them made (or nearly) instead of building them all before its first frame.
    /// </summary>
    public static void BuildInBackground()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        foreach (var n in SoundBank.MusicNames.Concat(SoundBank.EffectNames))
            ThreadPool.UnsafeQueueUserWorkItem(static name =>
            {
                // A clip that fails here fails again, loudly, where it is asked for.
                try { Clip(name); }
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
