using System.Numerics;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.UI;

/// <summary>An interface picture: simple, or filled to a fraction.</summary>
public partial class Image : Graphic
{
    [Stored] private Sprite? _sprite;
    [Stored] private Sprite? _overrideSprite;
    [Stored] private ImageType _type = ImageType.Simple;
    [Stored] private FillMethod _fillMethod = FillMethod.Horizontal;
    [Stored] private float _fillAmount = 1f;
    [Stored] private int _fillOrigin;
    [Stored] private bool _fillClockwise = true;
    [Stored] private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (button sprite swaps use it).</summary>
    public Sprite? OverrideSprite { get => _overrideSprite; set => _overrideSprite = value; }

    /// <summary>What is drawn: the override picture, else the picture.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type { get => _type; set => _type = value; }

    public FillMethod FillMethod { get => _fillMethod; set => _fillMethod = value; }

    /// <summary>Fraction shown when filled, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get => _fillOrigin; set => _fillOrigin = value; }

    public bool FillClockwise { get => _fillClockwise; set => _fillClockwise = value; }

    /// <summary>Draws the picture at its own aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    public override Vector2 PreferredSize => ActiveSprite is { } s ? s.Size : Vector2.Zero;

    /// <summary>Where the picture is drawn in local space, after aspect preservation.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform?.Rect ?? default;
            var s = ActiveSprite;
            if (!_preserveAspect || s is null || s.Width <= 0 || s.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = (float)s.Width / s.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
    }
}
