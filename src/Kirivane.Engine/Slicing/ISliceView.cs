using System.Numerics;

namespace Kirivane.Engine.Slicing;

/// <summary>Turns screen points into world points for a cut along a swipe (the camera implements it).</summary>
public interface ISliceView
{
    /// <summary>The world point under screen pixel (x, y), <c>z</c> world units in front of the view.</summary>
    Vector3 ScreenToWorldPoint(Vector3 screen);
}
