using System.Numerics;

namespace Kirivane.Engine;

/// <summary>Something drawn on an interface canvas, with a colour (and alpha).</summary>
public abstract partial class Graphic : Behaviour
{
    [Stored] private Color _color = Color.White;
    [Stored] private bool _raycastTarget = true;
    private Color _tint = Color.White;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fadeIgnoreTimeScale;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer raycast can hit this graphic.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>A multiplier set by cross-fades (button states); drawn colour = colour × tint.</summary>
    public Color Tint => _tint;

    public RectTransform? RectTransform => Transform as RectTransform;

    public Canvas? Canvas => GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>Is a fade under way?</summary>
    public bool IsFading => _fadeDuration > 0f && _fadeElapsed < _fadeDuration;

    /// <summary>Fades the tint towards a colour (alpha too when <paramref name="useAlpha"/>).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target = target with { A = _tint.A };
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            _tint = target;
            _fadeDuration = 0f;
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fadeIgnoreTimeScale = ignoreTimeScale;
        UiSystem.Ensure(Host!).AddFade(this);
    }

    /// <summary>Fades the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(_tint with { A = alpha }, duration, ignoreTimeScale, true);

    /// <summary>Advances a fade; false once it is over.</summary>
    internal bool StepFade(float scaled, float unscaled)
    {
        if (_fadeDuration <= 0f) return false;
        _fadeElapsed += _fadeIgnoreTimeScale ? unscaled : scaled;
        float t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        _tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1f) { _fadeDuration = 0f; return false; }
        return true;
    }

    /// <summary>Colour as drawn: colour × tint × the alpha of the groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * _tint;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.SceneObject.GetComponent<CanvasGroup>();
                if (g is not null) c = c with { A = c.A * g.Alpha };
                if (t.SceneObject.GetComponent<Canvas>() is { } cv && cv.IsRootCanvas) break;
            }
            return c;
        }
    }

    /// <summary>The size the content asks for (a picture's pixels, a text's extent).</summary>
    public virtual Vector2 PreferredSize => RectTransform?.Size ?? Vector2.Zero;

    /// <summary>Sizes the rectangle to the preferred size.</summary>
    public virtual void SetNativeSize()
    {
        var rt = RectTransform;
        if (rt is null) return;
        var s = PreferredSize;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s;
    }

    /// <summary>Does a screen point hit this graphic (its rectangle, by default)?</summary>
    public virtual bool Raycast(Vector2 screen) => RectTransform?.ContainsScreenPoint(screen) ?? false;
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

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

/// <summary>A texture drawn as it is, with a rectangle of texture coordinates.</summary>
public class RawImage : Graphic
{
    [Stored] private Texture2D? _texture;
    [Stored] private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture { get => _texture; set => _texture = value; }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin bottom-left).</summary>
    public Rect UvRect { get => _uvRect; set => _uvRect = value; }

    public override Vector2 PreferredSize => _texture is null ? Vector2.Zero : new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
}
