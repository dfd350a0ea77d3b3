/*
 * Turns an object by blending euler angles and converting the result to a quaternion on each step,
 * with Begin starting from the current angles.
 */
using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tweening;

/// <summary>Turns an object between two sets of local euler angles (degrees).</summary>
public sealed class TweenRotation : Tweener
{
    [Stored] private Vector3 _from;
    [Stored] private Vector3 _to;

    public Vector3 From { get => _from; set => _from = value; }

    public Vector3 To { get => _to; set => _to = value; }

    /// <summary>
    /// Each angle blends as a plain number, not by the shortest arc: 350 to 10 passes through 180
    /// at the middle.
    /// </summary>
    protected override void OnUpdate(float t, bool finished) => Transform.LocalRotation = Euler.ToQuaternion(Lerp(_from, _to, t));

    public static TweenRotation Begin(SceneObject obj, float duration, Vector3 eulerTo)
    {
        var from = obj.Transform.LocalEulerAngles;
        var tw = Prepare<TweenRotation>(obj, duration);
        tw._from = from;
        tw._to = eulerTo;
        tw.Launch();
        return tw;
    }
}
