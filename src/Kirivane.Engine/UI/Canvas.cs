using System.Numerics;

namespace Kirivane.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world in screen pixels.</summary>
    ScreenSpaceOverlay,
}

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>
/// The root of an interface: its elements are laid out in canvas units and drawn over the world,
/// canvases in increasing sorting order. A plain component, so pausing behaviours never hides it.
/// </summary>
public sealed class Canvas : Component
{
    [Stored] private int _sortingOrder;
    [Stored] private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    public CanvasRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }

    /// <summary>A canvas with no canvas above it draws on its own; nested ones draw with their root.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    private EngineHost AnyHost => Host ?? EngineHost.RequireCurrent;

    public Vector2 ScreenSize => new(Math.Max(1, AnyHost.ScreenWidth), Math.Max(1, AnyHost.ScreenHeight));

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>()?.ScaleFor(ScreenSize) ?? 1f;

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 CanvasSize => ScreenSize / ScaleFactor;

    /// <summary>From the root rectangle's space to screen pixels.</summary>
    public Matrix3x2 RootMatrix
    {
        get
        {
            var pivot = RectTransform?.Pivot ?? new Vector2(0.5f);
            return Matrix3x2.CreateTranslation(pivot * CanvasSize) * Matrix3x2.CreateScale(ScaleFactor);
        }
    }

    protected internal override void OnEnable()
    {
        var host = Host!;
        PresentationRegistry.Add(host.Local<PresentationRegistry>().Canvases, this);
        UiSystem.Ensure(host);
    }

    protected internal override void OnDisable() => PresentationRegistry.Remove(PresentationRegistry.Of(this).Canvases, this);
}

/// <summary>Scales a canvas so a layout made for a reference resolution fills any screen.</summary>
public sealed class CanvasScaler : Component
{
    [Stored] private CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    [Stored] private Vector2 _referenceResolution = new(1334f, 750f);
    [Stored] private float _match = 0.5f;
    [Stored] private float _scaleFactor = 1f;

    public CanvasScaleMode UiScaleMode { get => _mode; set => _mode = value; }

    public Vector2 ReferenceResolution { get => _referenceResolution; set => _referenceResolution = value; }

    /// <summary>0 follows the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight { get => _match; set => _match = Math.Clamp(value, 0f, 1f); }

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => _scaleFactor; set => _scaleFactor = Math.Max(1e-3f, value); }

    public float ScaleFor(Vector2 screen)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        // Blend in log space so halving one axis and doubling the other cancel out.
        float w = MathF.Log2(screen.X / _referenceResolution.X);
        float h = MathF.Log2(screen.Y / _referenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * _match);
    }
}

/// <summary>Alpha, interactivity and raycast blocking for everything under an object.</summary>
public sealed class CanvasGroup : Component
{
    [Stored] private float _alpha = 1f;
    [Stored] private bool _interactable = true;
    [Stored] private bool _blocksRaycasts = true;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get => _interactable; set => _interactable = value; }

    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }
}

/// <summary>Clips the drawing and hit testing of everything under it to its rectangle.</summary>
public sealed class RectMask2D : Component
{
}
