using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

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
        float w = ExactMath.Log2(screen.X / _referenceResolution.X);
        float h = ExactMath.Log2(screen.Y / _referenceResolution.Y);
        return ExactMath.Pow(2f, w + (h - w) * _match);
    }
}
