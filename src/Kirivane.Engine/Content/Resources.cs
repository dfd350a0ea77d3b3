/*
 * Shorthand that forwards each call to the ResourceStore of the current host.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Content;

/// <summary>The running host's resources.</summary>
public static class Resources
{
    /// <summary>
    /// A path holding anything but a SceneObject gives null, just like a missing one.
    /// </summary>
    public static SceneObject? Load(string path) => EngineHost.RequireCurrent.Resources.Load(path) as SceneObject;

    public static T? Load<T>(string path) where T : class => EngineHost.RequireCurrent.Resources.Load<T>(path);

    public static string? LoadText(string path) => EngineHost.RequireCurrent.Resources.LoadText(path);
}
