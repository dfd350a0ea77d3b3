using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tweening;

/// <summary>
/// Fades an object: a canvas group on it when there is one, otherwise the alpha of every graphic
/// on it and under it, and of the main colour of its renderers' own materials.
/// </summary>
public sealed class TweenAlpha : Tweener
{
    [Stored] private float _from = 1f;
    [Stored] private float _to = 1f;
    private readonly List<Graphic> _graphics = new(8);
    private readonly List<Renderer> _renderers = new(2);

    public float From { get => _from; set => _from = value; }

    public float To { get => _to; set => _to = value; }

    public float Alpha
    {
        get
        {
            if (GetComponent<CanvasGroup>() is { } g) return g.Alpha;
            if (GetComponentInChildren<Graphic>(true) is { } gr) return gr.Color.A;
            if (GetComponent<Renderer>()?.SharedMaterial is { } m) return m.Color.A;
            return 1f;
        }
        set
        {
            if (GetComponent<CanvasGroup>() is { } group) { group.Alpha = value; return; }
            _graphics.Clear();
            GetComponentsInChildren(true, _graphics);
            for (int i = 0; i < _graphics.Count; i++) _graphics[i].Color = _graphics[i].Color with { A = value };
            _renderers.Clear();
            GetComponents(_renderers);
            for (int i = 0; i < _renderers.Count; i++)
                if (_renderers[i].Material is { } mat) mat.Color = mat.Color with { A = value };
        }
    }

    protected override void OnUpdate(float t, bool finished) => Alpha = Lerp(_from, _to, t);

    public static TweenAlpha Begin(SceneObject obj, float duration, float alpha)
    {
        var tw = Prepare<TweenAlpha>(obj, duration);
        tw._from = tw.Alpha;
        tw._to = alpha;
        tw.Launch();
        return tw;
    }
}
