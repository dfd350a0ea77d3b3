/*
 * Plays sound effects and music by clip name. Awake sets up the music channel and indexes both
 * clip lists, so it must run before any play call. PlaySE reuses an idle voice or adds one up to
 * MaxSE, while PlayBGM always uses the one looping channel. The silent flag is shared by both:
 * they read it when starting a sound, and ToggleSilent also applies it to the existing voices.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Objects;

using Kirivane.Game.Core;

namespace Kirivane.Game.Services;

/// <summary>
/// The one sound service: effects by name from a small pool of voices, one looping music
/// channel, and a mute switch. Lives for the whole process.
/// </summary>
public class AudioManager : SingletonComponent<AudioManager>
{
    [Stored] public List<AudioClip> BGMList = new();
    [Stored] public List<AudioClip> SEList = new();
    /// <summary>
    /// Upper bound on the voices PlaySE creates; they are made on demand and stay in the pool for
    /// reuse.
    /// </summary>
    [Stored] public int MaxSE = 10;
    private AudioSource? bgmSource;
    private List<AudioSource> seSources = new();
    private Dictionary<string, AudioClip> bgmDict = new();
    private Dictionary<string, AudioClip> seDict = new();
    private bool silent;
    /// <summary>
    /// Set by PauseBGM and cleared by RePlayBGM, or by PlayBGM when a new request replaces the
    /// paused music.
    /// </summary>
    public bool BGMPauseFlag;

    public bool isSilent => silent;

    public IReadOnlyList<AudioSource> effectVoices => seSources;

    public AudioSource? musicChannel => bgmSource;

    protected internal override void Awake()
    {
        // When this returns false, the rest is skipped: bgmSource stays null and the dictionaries
        // stay empty, which is why the music methods check for null.
        if (!KeepOnePersistent()) return;
        // Adds a listener only if the search finds no enabled one; a disabled listener does not
        // count.
        if (!HasEnabledListener()) SceneObject.AddComponent<AudioListener>();
        bgmSource = SceneObject.AddComponent<AudioSource>();
        bgmSource.Loop = true;
        bgmSource.Group = AudioGroup.Music;
        seSources = new List<AudioSource>();
        bgmDict = new Dictionary<string, AudioClip>();
        seDict = new Dictionary<string, AudioClip>();
        // TryAdd keeps the first clip of a given name, so a later duplicate in the list is ignored
        // without an exception.
        foreach (var clip in BGMList)
            if (clip is not null) bgmDict.TryAdd(clip.Name, clip);
        foreach (var clip in SEList)
            if (clip is not null) seDict.TryAdd(clip.Name, clip);
    }

    private bool HasEnabledListener()
    {
        var host = Host;
        if (host is null) return false;
        foreach (var l in host.FindObjectsOfType<AudioListener>())
            if (l.Enabled) return true;
        return false;
    }

    public void PlaySE(string seName, float volume, bool loop)
    {
        // An unknown name is an error in the caller and throws before any voice is touched, unlike
        // a full pool, which only drops the sound.
        if (!seDict.TryGetValue(seName, out var clip)) throw new ArgumentException(seName + " not found", nameof(seName));
        AudioSource? voice = null;
        foreach (var s in seSources)
        {
            if (!s.IsPlaying)
            {
                voice = s;
                break;
            }
        }
        if (voice is null)
        {
            // With MaxSE at 10 and ten voices playing, the eleventh request is logged and dropped;
            // no running sound is cut off for it.
            if (seSources.Count >= MaxSE)
            {
                Log.Debug("SE AudioSource is full");
                return;
            }
            voice = SceneObject.AddComponent<AudioSource>();
            voice.Group = AudioGroup.Effects;
            seSources.Add(voice);
        }
        voice.Loop = loop;
        voice.Clip = clip;
        // Muted sounds still start, at volume 0, so they occupy a voice and can become audible if
        // the mute is lifted while they play.
        voice.Volume = silent ? 0f : volume;
        voice.Play();
    }

    public void StopSE()
    {
        foreach (var s in seSources) s.Stop();
    }

    public void AllStopSe() => StopSE();

    public void PauseSe()
    {
        foreach (var s in seSources) s.Pause();
    }

    public void RePlaySe()
    {
        foreach (var s in seSources)
        {
            // Voices that are not paused are played again from their current clip, not skipped.
            if (s.IsPaused) s.UnPause();
            else s.Play();
        }
    }

    public void PlayBGM(string bgmName)
    {
        if (!bgmDict.TryGetValue(bgmName, out var clip)) throw new ArgumentException(bgmName + " not found", nameof(bgmName));
        if (bgmSource is null) return;
        if (BGMPauseFlag)
        {
            bgmSource.Stop();
            BGMPauseFlag = false;
        }
        // Asking for the track that is already set stops it first, so the request restarts it.
        if (ReferenceEquals(bgmSource.Clip, clip)) bgmSource.Stop();
        bgmSource.Clip = clip;
        bgmSource.Volume = silent ? 0f : 1f;
        bgmSource.Play();
    }

    public void PauseBGM()
    {
        bgmSource?.Pause();
        BGMPauseFlag = true;
    }

    public void RePlayBGM()
    {
        if (bgmSource is not null)
        {
            if (bgmSource.IsPaused) bgmSource.UnPause();
            else bgmSource.Play();
        }
        BGMPauseFlag = false;
    }

    public void StopBGM()
    {
        if (bgmSource is null) return;
        bgmSource.Stop();
        // Clearing the clip means the next PlayBGM finds no match, even for the same track.
        bgmSource.Clip = null;
    }

    public void ToggleSilent(bool silent)
    {
        // Stored as well as applied below, so sounds started later follow the same setting.
        // Playback itself goes on.
        this.silent = silent;
        float v = silent ? 0f : 1f;
        if (bgmSource is not null) bgmSource.Volume = v;
        foreach (var s in seSources) s.Volume = v;
    }
}
