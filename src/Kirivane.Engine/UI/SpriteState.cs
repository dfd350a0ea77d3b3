using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.UI;

/// <summary>The pictures a sprite-swap control shows in each state (none keeps the image's own).</summary>
public record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? DisabledSprite);
