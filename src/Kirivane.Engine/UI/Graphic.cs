namespace Kirivane.Engine;

/// <summary>Something drawn on an interface canvas, with a colour (and alpha).</summary>
public abstract partial class Graphic : Behaviour
{
    [Stored] private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }
}

/// <summary>An interface picture.</summary>
public partial class Image : Graphic
{
    [Stored] private Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }
}
