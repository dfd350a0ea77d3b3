/*
 * Hands each screen point to a delegate fixed at construction and returns its result unchanged.
 */
using System.Numerics;

namespace Kirivane.Engine.Slicing;

/// <summary>A slice view made from any screen-to-world mapping.</summary>
public sealed class SliceView : ISliceView
{
    private readonly Func<Vector3, Vector3> _screenToWorld;

    /// <summary>
    /// A null mapping fails here, not later at the first conversion.
    /// </summary>
    public SliceView(Func<Vector3, Vector3> screenToWorld) => _screenToWorld = screenToWorld ?? throw new ArgumentNullException(nameof(screenToWorld));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => _screenToWorld(screen);
}
