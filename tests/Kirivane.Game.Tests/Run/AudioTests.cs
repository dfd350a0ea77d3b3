/*
 * Checks how AudioManager shares out its effect voices, mutes, pauses and rejects unknown names,
 * and that GameAudio finds the clips the game asks for by name. The AudioManager tests build a
 * host and a small clip list through Audio(), act on the manager directly and read effectVoices or
 * musicChannel, without running frames. The last two tests need no host and query GameAudio
 * against the names in SoundBank.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Sound;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Run;

public class AudioTests
{
    private static (EngineHost host, AudioManager audio) Audio()
    {
        var host = GameTestHost.Create();
        var audio = new SceneObject("Audio").AddComponentWith<AudioManager>(a =>
        {
            // Two clips share the name Select but differ in length, so SampleFrames reveals which
            // one a lookup picked.
            a.SEList = [new AudioClip("Select", new float[4410]), new AudioClip("Select", new float[10]), new AudioClip("FireSe", new float[44100])];
            a.BGMList = [new AudioClip("Music", new float[44100])];
        });
        return (host, audio);
    }

    [Fact]
    public void The_eleventh_voice_is_dropped_with_a_log_line()
    {
        var (host, audio) = Audio();
        using var _h = host;
        // No frame runs between the calls, so the first ten requests fill the ten voices and the
        // eleventh finds none left.
        for (int i = 0; i < 11; i++) audio.PlaySE("Select", 1f, false);
        Assert.Equal(10, audio.effectVoices.Count);
        Assert.True(host.Logged("SE AudioSource is full"));
        Assert.Equal(4410, audio.effectVoices[0].Clip!.SampleFrames); // the first clip of a name wins
    }

    [Fact]
    public void Muted_effects_play_at_zero_and_unmuting_raises_every_voice()
    {
        var (host, audio) = Audio();
        using var _h = host;
        audio.ToggleSilent(true);
        audio.PlaySE("FireSe", 0.5f, true);
        Assert.Equal(0f, audio.effectVoices[0].Volume);
        audio.ToggleSilent(false);
        // The effect asked for 0.5, yet unmuting leaves it at 1: the requested volume is not
        // restored.
        Assert.Equal(1f, audio.effectVoices[0].Volume);
        Assert.Equal(1f, audio.musicChannel!.Volume);
    }

    [Fact]
    public void Unknown_names_are_an_argument_error()
    {
        var (host, audio) = Audio();
        using var _h = host;
        var e = Assert.Throws<ArgumentException>(() => audio.PlaySE("Nope", 1f, false));
        Assert.Equal("seName", e.ParamName);
        // ArgumentException adds the parameter name to its Message, so only the beginning can be
        // compared.
        Assert.StartsWith("Nope not found", e.Message, StringComparison.Ordinal);
        Assert.Equal("bgmName", Assert.Throws<ArgumentException>(() => audio.PlayBGM("Nope")).ParamName);
    }

    [Fact]
    public void Pausing_stops_a_looping_effect_for_good_and_the_music_resumes()
    {
        var (host, audio) = Audio();
        using var _h = host;
        audio.PlayBGM("Music");
        audio.PlaySE("FireSe", 0.5f, true);
        audio.AllStopSe();
        audio.PauseBGM();
        Assert.True(audio.BGMPauseFlag);
        audio.RePlayBGM();
        Assert.False(audio.BGMPauseFlag);
        Assert.True(audio.musicChannel!.IsPlaying);
        // RePlayBGM restarts the music alone; the stopped voice stays in the list, so index 0 is
        // still valid.
        Assert.False(audio.effectVoices[0].IsPlaying);
    }

    [Fact]
    public void The_run_scene_has_every_effect_the_game_plays()
    {
        foreach (var name in SoundBank.EffectNames) Assert.Equal(name, GameAudio.Clip(name).Name);
    }

    [Fact]
    public void A_clip_is_the_same_object_every_time_and_an_unknown_name_is_refused_at_once()
    {
        Assert.Same(GameAudio.Clip(SoundBank.TitleMusic), GameAudio.Clip(SoundBank.TitleMusic));
        Assert.True(GameAudio.Clip("Select").SampleFrames > 0);
        Assert.Throws<ArgumentException>(() => GameAudio.Clip("NoSuchSound"));
    }
}
