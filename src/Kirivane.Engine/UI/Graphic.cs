using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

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
