namespace Kirivane.Engine.Rendering;

/// <summary>A rectangle of pixels, x and y from the bottom-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
