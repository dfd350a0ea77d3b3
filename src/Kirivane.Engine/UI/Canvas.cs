using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.UI;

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
            return Exact.Multiply(Matrix3x2.CreateTranslation(pivot * CanvasSize), Matrix3x2.CreateScale(ScaleFactor));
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
