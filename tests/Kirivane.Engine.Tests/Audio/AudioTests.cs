/*
 * Checks how audio sources are mixed and how their play state moves on, by asking the mixer for
 * samples directly and reading the buffer. With DeviceAttached set, the tests advance the sources
 * through Mix; in the test without it, the host's frames carry play forward. Most clips hold one
 * constant value, so a sample shows the product of the volumes at once, and a rate of 100 turns 30
 * frames into 0.3 s. Buffers hold left and right in turn and need two floats for each frame asked
 * for.
 */
using Kirivane.Engine;

using Kirivane.Engine.Audio;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tests.Audio;

public sealed class AudioTests
{
    private static AudioClip Constant(string name, float value, int frames, int rate = 100, int channels = 1)
    {
        // Samples are interleaved, so the array holds one value for each channel of each frame.
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return new AudioClip(name, data, rate, channels);
    }

    private static AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var s = new SceneObject("Voice").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void Sources_sum_with_their_volumes_the_group_and_master_and_the_sum_is_clamped()
    {
        using var host = TestHost.Create();
        var mixer = AudioSystem.Ensure(host);
        mixer.DeviceAttached = true;
        // The first source gives 0.5 at volume 0.5, which is 0.25; the second gives 0.2 at a music
        // volume of 0.5, which is 0.1. Halving the master then turns their sum of 0.35 into 0.175.
        var a = Source(Constant("a", 0.5f, 1000), 0.5f);
        var b = Source(Constant("b", 0.2f, 1000), 1f);
        b.Group = AudioGroup.Music;
        a.Play();
        b.Play();
        var buffer = new float[20];
        mixer.MusicVolume = 0.5f;
        mixer.Mix(buffer, 10, 100);
        Assert.All(buffer, x => Assert.Equal(0.25f + 0.1f, x, 5));
        mixer.MasterVolume = 0.5f;
        mixer.Mix(buffer, 10, 100);
        Assert.All(buffer, x => Assert.Equal(0.175f, x, 5));
        mixer.MasterVolume = 1f;
        mixer.MusicVolume = 1f;
        // With the volumes back at 1 the three sources add up to 0.25 + 0.2 + 1 = 1.45, which must
        // come out as 1.
        Source(Constant("loud", 1f, 1000)).Play();
        mixer.Mix(buffer, 10, 100);
        Assert.All(buffer, x => Assert.Equal(1f, x, 5));
        AudioListener.Volume = 0f;
        mixer.Mix(buffer, 10, 100);
        Assert.All(buffer, x => Assert.Equal(0f, x, 5));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_pitch_and_rate_set_the_pace()
    {
        using var host = TestHost.Create();
        var mixer = AudioSystem.Ensure(host);
        mixer.DeviceAttached = true;
        var clip = new AudioClip("st", [0.1f, -0.1f, 0.3f, -0.3f, 0.5f, -0.5f, 0.7f, -0.7f], 100, 2);
        var s = Source(clip);
        s.Play();
        var buffer = new float[4];
        mixer.Mix(buffer, 2, 200); // half speed: frames 0, 0.5
        // The second output frame falls halfway between clip frames 0 and 1, so each side is the
        // mean of its two neighbours: 0.1 and 0.3 give 0.2.
        Assert.Equal([0.1f, -0.1f, 0.2f, -0.2f], buffer.Select(x => MathF.Round(x, 4)));
        // Pitch 2 cancels the halved rate, one clip frame for each output frame. Play goes on from
        // frame 1, where the last mix stopped, so changing the pitch must not move the position.
        s.Pitch = 2f;
        mixer.Mix(buffer, 2, 200); // now frames 1, 2
        Assert.Equal([0.3f, -0.3f, 0.5f, -0.5f], buffer.Select(x => MathF.Round(x, 4)));
    }

    [Fact]
    public void Play_pause_unpause_stop_and_the_end_of_a_clip()
    {
        using var host = TestHost.Create();
        var mixer = AudioSystem.Ensure(host);
        mixer.DeviceAttached = true;
        var s = Source(Constant("c", 0.5f, 100));
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        var buffer = new float[2 * 30];
        mixer.Mix(buffer, 30, 100);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        mixer.Mix(buffer, 30, 100);
        Assert.All(buffer, x => Assert.Equal(0f, x));
        // The paused mix gave silence and did not advance the source: the time is still that of
        // the first 30 frames.
        Assert.Equal(0.3f, s.Time, 3);
        s.UnPause();
        mixer.Mix(buffer, 30, 100);
        Assert.Equal(0.6f, s.Time, 3);
        mixer.Mix(buffer, 30, 100);
        mixer.Mix(buffer, 30, 100); // runs past the end
        Assert.False(s.IsPlaying);
        // The last mix began at frame 90 of 100, so its first 10 frames sound and the rest is
        // silent; the buffer must be cleared past the clip's end.
        Assert.Equal(0.5f, buffer[0], 5);
        Assert.Equal(0f, buffer[^1], 5);
        s.Loop = true;
        s.Play();
        // These 300 frames go through the one-second clip three times, so only looping can keep it
        // playing.
        for (int i = 0; i < 10; i++) mixer.Mix(buffer, 30, 100);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Without_a_device_clips_still_end_on_time_and_a_disabled_source_holds_its_place()
    {
        using var host = TestHost.Create();
        var s = Source(Constant("c", 0.5f, 44100, 44100)); // one second
        var held = Source(Constant("d", 0.5f, 44100, 44100));
        s.Play();
        held.Play();
        // The host runs 60 frames a second here: 30 frames are 0.5 s, 57 are 0.95 s with the clip
        // still playing, and 63 are 1.05 s, past its end. The source disabled at 0.5 s keeps that
        // time and still counts as playing.
        host.Frame(30);
        held.Enabled = false;
        host.Frame(27);
        Assert.True(s.IsPlaying);
        host.Frame(6);
        Assert.False(s.IsPlaying);
        Assert.True(held.IsPlaying);
        Assert.Equal(0.5f, held.Time, 1);
    }

    [Fact]
    public void Voices_beyond_the_limit_wait_silently()
    {
        using var host = TestHost.Create();
        var mixer = AudioSystem.Ensure(host);
        mixer.DeviceAttached = true;
        // The value is tiny so that the sum of the voices stays under the clamp and shows how many
        // were mixed.
        var clip = Constant("tiny", 0.001f, 1000);
        for (int i = 0; i < AudioSystem.MaxVoices + 8; i++) Source(clip).Play();
        var buffer = new float[2];
        mixer.Mix(buffer, 1, 100);
        Assert.Equal(AudioSystem.MaxVoices, mixer.LastVoiceCount);
        Assert.Equal(AudioSystem.MaxVoices * 0.001f, buffer[0], 5);
    }

    [Fact]
    public void A_clip_rejects_samples_that_do_not_fill_whole_frames_and_other_channel_counts()
    {
        // Three samples on two channels would make one and a half frames.
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new float[3], 100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[3], 100, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 0, 1));
        Assert.Equal(2, new AudioClip("x", new float[4], 100, 2).SampleFrames);
    }

    [Fact]
    public void A_clip_made_later_takes_its_samples_on_first_use_and_checks_them_then()
    {
        int made = 0;
        // The constructor cannot check the length without making the samples, so name, rate and
        // channels must be readable while the count of calls is still 0.
        var clip = new AudioClip("later", new Lazy<float[]>(() => { made++; return new float[6]; }), 100, 2);
        Assert.Equal((0, false, "later", 100, 2), (made, clip.IsReady, clip.Name, clip.Frequency, clip.Channels));
        Assert.Equal(3, clip.SampleFrames);
        Assert.Equal(6, clip.Data.Length);
        // Both SampleFrames and Data needed the samples, yet they were made only once.
        Assert.Equal((1, true), (made, clip.IsReady));
        var odd = new AudioClip("odd", new Lazy<float[]>(() => new float[3]), 100, 2);
        // Making this clip succeeded with its 3 samples for 2 channels; the error comes with the
        // first use, so callers meet it there.
        Assert.Throws<ArgumentException>(() => odd.SampleFrames);
    }
}
