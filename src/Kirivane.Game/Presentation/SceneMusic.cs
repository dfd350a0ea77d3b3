/*
 * Requests the scene's track once at Start, leaving the music channel alone when a clip of that
 * name is already playing, so the track isn't restarted between scenes that share it.
 */
using Kirivane.Engine.Objects;

using Kirivane.Game.Services;

namespace Kirivane.Game.Presentation;

/// <summary>Starts a scene's music track, unless it is already playing.</summary>
public class SceneMusic : Behaviour
{
    [Stored] public string track = "";

    protected internal override void Start()
    {
        var audio = AudioManager.Instance;
        if (audio == null || track.Length == 0) return;
        var channel = audio.musicChannel;
        if (channel != null && channel.IsPlaying && channel.Clip?.Name == track) return;
        audio.PlayBGM(track);
    }
}
