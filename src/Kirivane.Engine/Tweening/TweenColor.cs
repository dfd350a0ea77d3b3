/*
 * Blends the object's colour between two ends on the clock of Tweener. Begin takes the colour now
 * shown as the start and launches; each step then reaches OnUpdate, which writes through Current.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tweening;

/// <summary>Changes the colour of the object's graphic, or of its renderer's own material.</summary>
public sealed class TweenColor : Tweener
{
    [Stored] private Color _from = Color.White;
    [Stored] private Color _to = Color.White;

    public Color From { get => _from; set => _from = value; }

    public Color To { get => _to; set => _to = value; }

    public Color Current
    {
        get
        {
            if (GetComponent<Graphic>() is { } g) return g.Color;
            // Reading goes through SharedMaterial; only the setter touches Material, the
            // renderer's own.
            if (GetComponent<Renderer>()?.SharedMaterial is { } m) return m.Color;
            return Color.White;
        }
        set
        {
            if (GetComponent<Graphic>() is { } g) g.Color = value;
            else if (GetComponent<Renderer>()?.Material is { } m) m.Color = value;
        }
    }

    /// <summary>
    /// The blend is not clamped, so a curve that overshoots can push components past the end
    /// colours.
    /// </summary>
    protected override void OnUpdate(float t, bool finished) => Current = LerpUnclamped(_from, _to, t);

    public static TweenColor Begin(SceneObject obj, float duration, Color color)
    {
        var tw = Prepare<TweenColor>(obj, duration);
        tw._from = tw.Current;
        tw._to = color;
        tw.Launch();
        return tw;
    }
}
