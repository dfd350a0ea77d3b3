/*
 * Moves an object in one of three spaces: world, anchored or local. Current picks the space for
 * reading and writing alike, so OnUpdate only has to blend the two ends and assign. Begin sets up
 * the component and hands it to the base class to play.
 */
using System.Numerics;

using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tweening;

/// <summary>Moves an object: its local position, its world position, or a rectangle's anchored position.</summary>
public sealed class TweenPosition : Tweener
{
    [Stored] private Vector3 _from;
    [Stored] private Vector3 _to;
    [Stored] private bool _worldSpace;

    public Vector3 From { get => _from; set => _from = value; }

    public Vector3 To { get => _to; set => _to = value; }

    public bool WorldSpace { get => _worldSpace; set => _worldSpace = value; }

    /// <summary>Where the object is now, in the space the tween moves it in.</summary>
    public Vector3 Current
    {
        get
        {
            if (_worldSpace) return Transform.Position;
            // An anchored position has only X and Y, so Z is filled in from the local position.
            if (Transform is RectTransform rt) { var a = rt.AnchoredPosition; return new Vector3(a, Transform.LocalPosition.Z); }
            return Transform.LocalPosition;
        }
        // World space wins even on a rectangle. The anchored branch drops Z: (10, 20, 5) is
        // written as (10, 20).
        set
        {
            if (_worldSpace) Transform.Position = value;
            else if (Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(value.X, value.Y);
            else Transform.LocalPosition = value;
        }
    }

    protected override void OnUpdate(float t, bool finished) => Current = Lerp(_from, _to, t);

    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 position, bool worldSpace = false)
    {
        var existing = obj.GetComponent<TweenPosition>();
        var from = existing is null
            ? worldSpace ? obj.Transform.Position : obj.Transform is RectTransform r ? new Vector3(r.AnchoredPosition, obj.Transform.LocalPosition.Z) : obj.Transform.LocalPosition
            : existing.Current;
        var tw = Prepare<TweenPosition>(obj, duration);
        tw._worldSpace = worldSpace;
        tw._from = from;
        tw._to = position;
        // Launch goes last because with no duration it samples the end at once, using the space
        // and ends set above.
        tw.Launch();
        return tw;
    }
}
