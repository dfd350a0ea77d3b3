/*
 * Volume and pause are stored in the current host's AudioSystem, which the accessors create if
 * needed, so they outlive any one listener; enabling and disabling a listener only edits the
 * registry's list.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Audio;

/// <summary>Where the sound is heard; its volume and pause apply to everything.</summary>
public sealed class AudioListener : Behaviour
{
    public static float Volume
    {
        get => AudioSystem.Ensure(EngineHost.RequireCurrent).ListenerVolume;
        set => AudioSystem.Ensure(EngineHost.RequireCurrent).ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    public static bool Pause
    {
        get => AudioSystem.Ensure(EngineHost.RequireCurrent).ListenerPaused;
        // Mix returns before advancing any position while this is set, so clips resume where they
        // stopped.
        set => AudioSystem.Ensure(EngineHost.RequireCurrent).ListenerPaused = value;
    }

    protected internal override void OnEnable() => PresentationRegistry.Add(PresentationRegistry.Of(this).AudioListeners, this);

    protected internal override void OnDisable() => PresentationRegistry.Remove(PresentationRegistry.Of(this).AudioListeners, this);
}
