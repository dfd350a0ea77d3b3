using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch, loop, play, stop, pause and unpause. The mixer advances the play
/// position; a source that is disabled or on an inactive object is silent and holds its place.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Stored] private AudioClip? _clip;
    [Stored] private float _volume = 1f;
    [Stored] private float _pitch = 1f;
    [Stored] private bool _loop;
    [Stored] private bool _playOnAwake;
    [Stored] private bool _mute;
    [Stored] private AudioGroup _group = AudioGroup.Effects;

    internal double Position; // in clip frames
    private bool _playing;
    private bool _paused;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            Position = 0;
        }
    }

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed (and so pitch); 1 is as recorded.</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0.01f, 4f); }

    public bool Loop { get => _loop; set => _loop = value; }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    public bool Mute { get => _mute; set => _mute = value; }

    public AudioGroup Group { get => _group; set => _group = value; }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => _playing && !_paused && _clip is not null;

    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(Position / _clip.Frequency);
        set => Position = _clip is null ? 0 : Math.Clamp(value * (double)_clip.Frequency, 0, _clip.SampleFrames);
    }

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (_clip is null) return;
        Position = 0;
        _playing = true;
        _paused = false;
        Register();
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        Position = 0;
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause()
    {
        if (_paused) _paused = false;
    }

    /// <summary>Plays a clip once over whatever this source plays, at a volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (Host is { } host) AudioSystem.Ensure(host).AddOneShot(this, clip, volumeScale);
    }

    /// <summary>The clip ran out (called by the mixer).</summary>
    internal void Finished()
    {
        _playing = false;
        _paused = false;
        Position = 0;
    }

    protected internal override void Awake()
    {
        if (_playOnAwake) Play();
    }

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => PresentationRegistry.Remove(PresentationRegistry.Of(this).AudioSources, this);

    private void Register()
    {
        if (Host is not { } host || !IsActiveAndEnabled) return;
        PresentationRegistry.Add(host.Local<PresentationRegistry>().AudioSources, this);
        AudioSystem.Ensure(host);
    }
}
