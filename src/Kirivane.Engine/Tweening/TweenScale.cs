/*
 * Drives an object's local scale from Tweener's steps, with Begin taking the current scale as the
 * start.
 */
using System.Numerics;

using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tweening;

/// <summary>Scales an object between two local scales.</summary>
public sealed class TweenScale : Tweener
{
    [Stored] private Vector3 _from = Vector3.One;
    [Stored] private Vector3 _to = Vector3.One;

    public Vector3 From { get => _from; set => _from = value; }

    public Vector3 To { get => _to; set => _to = value; }

    /// <summary>
    /// Not clamped: going from 1 to 2, a curve value of 1.1 shows 2.1.
    /// </summary>
    protected override void OnUpdate(float t, bool finished) => Transform.LocalScale = Lerp(_from, _to, t);

    public static TweenScale Begin(SceneObject obj, float duration, Vector3 scale)
    {
        var from = obj.Transform.LocalScale;
        var tw = Prepare<TweenScale>(obj, duration);
        tw._from = from;
        tw._to = scale;
        // Both ends must be set by now, since a zero duration applies the end scale inside this
        // call.
        tw.Launch();
        return tw;
    }
}
