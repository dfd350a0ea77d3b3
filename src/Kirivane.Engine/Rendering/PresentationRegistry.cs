using Kirivane.Engine.Audio;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// What one host has to draw and hear, kept up to date as components are enabled and disabled,
/// so the drawing layer never walks the scene tree to find them.
/// </summary>
public sealed class PresentationRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<Renderer> Renderers = new(512);
    public readonly List<ParticleSystem> ParticleSystems = new(64);
    public readonly List<Canvas> Canvases = new();
    public readonly List<AudioSource> AudioSources = new(32);
    public readonly List<AudioListener> AudioListeners = new(2);

    internal void AddRenderer(Renderer r)
    {
        if (r.RegistryIndex >= 0 && r.RegistryIndex < Renderers.Count && ReferenceEquals(Renderers[r.RegistryIndex], r)) return;
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r)) return;
        var last = Renderers[^1];
        Renderers[i] = last;
        last.RegistryIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    internal static PresentationRegistry Of(Component c) => (c.Host ?? EngineHost.RequireCurrent).Local<PresentationRegistry>();

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Remove<T>(List<T> list, T item) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        // Order does not matter in these lists (drawing sorts what it needs).
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}
