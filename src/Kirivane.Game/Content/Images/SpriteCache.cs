using System.Collections.Concurrent;
using Kirivane.Engine.Rendering;
using SkiaSharp;

namespace Kirivane.Game.Content.Images;

/// <summary>Pictures drawn once on first use, by name; safe to ask from the loading workers and the frame thread at once.</summary>
internal sealed class SpriteCache
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> _sprites = new(StringComparer.Ordinal);

    public Sprite Get(string key, int width, int height, Action<SKCanvas> draw) =>
        _sprites.GetOrAdd(key, k => new Lazy<Sprite>(() => PictureKit.Sprite(k, width, height, draw), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
