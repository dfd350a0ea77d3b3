namespace Kirivane.Engine.Audio;

/// <summary>Which volume setting a source follows.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
