namespace Kirivane.Engine;

/// <summary>A picture: a rectangle of a texture with its size in pixels.</summary>
public partial class Sprite
{
    public Sprite(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => Name;
}
