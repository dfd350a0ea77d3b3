/*
 * Wraps the read, edit and write-back of a transform's vectors in single calls, for world
 * position, local position, local scale, world angles and local angles. Each family has a Set and
 * an Add per axis, plus a Set and an Add for three components at once. The methods keep no state
 * and do not call one another; results go straight to the transform's property. Since every call
 * assigns a whole vector, several axes are better changed with the three-component form, which
 * assigns once.
 */
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Util;

/// <summary>Changes one component of a transform's position, scale or angles and keeps the other two.</summary>
public static class TransformExtension
{
    public static void SetPositionX(this Transform t, float x)
    {
        // The edit is made on a local, because changing a component of the value read does not by
        // itself run the property's setter.
        var v = t.Position;
        v.X = x;
        // This assignment is what moves the transform; Y and Z go back as they were read.
        t.Position = v;
    }

    /// <summary>
    /// Reads the current value first, so repeated calls add up: from (1, 2, 3), adding 5 twice
    /// gives X = 11.
    /// </summary>
    public static void AddPositionX(this Transform t, float x)
    {
        var v = t.Position;
        v.X += x;
        t.Position = v;
    }

    public static void SetPositionY(this Transform t, float y)
    {
        var v = t.Position;
        v.Y = y;
        t.Position = v;
    }

    /// <summary>
    /// A negative amount moves the other way: Y = 2 with -3 becomes -1.
    /// </summary>
    public static void AddPositionY(this Transform t, float y)
    {
        var v = t.Position;
        v.Y += y;
        t.Position = v;
    }

    public static void SetPositionZ(this Transform t, float z)
    {
        var v = t.Position;
        v.Z = z;
        t.Position = v;
    }

    public static void AddPositionZ(this Transform t, float z)
    {
        var v = t.Position;
        v.Z += z;
        t.Position = v;
    }

    /// <summary>
    /// Does not read the old position, so nothing of it is kept.
    /// </summary>
    public static void SetPosition(this Transform t, float x, float y, float z) => t.Position = new Vector3(x, y, z);

    /// <summary>
    /// One read and one write for three axes; pass 0 for an axis that is to stay.
    /// </summary>
    public static void AddPosition(this Transform t, float x, float y, float z) => t.Position += new Vector3(x, y, z);

    /// <summary>
    /// Works on LocalPosition, so the number is in the local frame and not interchangeable with the
    /// one SetPositionX takes.
    /// </summary>
    public static void SetLocalPositionX(this Transform t, float x)
    {
        var v = t.LocalPosition;
        v.X = x;
        t.LocalPosition = v;
    }

    public static void AddLocalPositionX(this Transform t, float x)
    {
        var v = t.LocalPosition;
        v.X += x;
        t.LocalPosition = v;
    }

    public static void SetLocalPositionY(this Transform t, float y)
    {
        var v = t.LocalPosition;
        v.Y = y;
        t.LocalPosition = v;
    }

    /// <summary>
    /// The sum is taken on local coordinates, so the step follows the local Y axis and not the
    /// world's.
    /// </summary>
    public static void AddLocalPositionY(this Transform t, float y)
    {
        var v = t.LocalPosition;
        v.Y += y;
        t.LocalPosition = v;
    }

    public static void SetLocalPositionZ(this Transform t, float z)
    {
        var v = t.LocalPosition;
        v.Z = z;
        t.LocalPosition = v;
    }

    public static void AddLocalPositionZ(this Transform t, float z)
    {
        var v = t.LocalPosition;
        v.Z += z;
        t.LocalPosition = v;
    }

    /// <summary>
    /// Replaces the three local coordinates in one assignment.
    /// </summary>
    public static void SetLocalPosition(this Transform t, float x, float y, float z) => t.LocalPosition = new Vector3(x, y, z);

    public static void AddLocalPosition(this Transform t, float x, float y, float z) => t.LocalPosition += new Vector3(x, y, z);

    public static void SetLocalScaleX(this Transform t, float x)
    {
        var v = t.LocalScale;
        v.X = x;
        t.LocalScale = v;
    }

    /// <summary>
    /// Adds to the factor and does not multiply it: a scale of 2 with 0.5 becomes 2.5, not 1.
    /// </summary>
    public static void AddLocalScaleX(this Transform t, float x)
    {
        var v = t.LocalScale;
        v.X += x;
        t.LocalScale = v;
    }

    public static void SetLocalScaleY(this Transform t, float y)
    {
        var v = t.LocalScale;
        v.Y = y;
        t.LocalScale = v;
    }

    public static void AddLocalScaleY(this Transform t, float y)
    {
        var v = t.LocalScale;
        v.Y += y;
        t.LocalScale = v;
    }

    /// <summary>
    /// Zero and negative factors are passed on unchecked.
    /// </summary>
    public static void SetLocalScaleZ(this Transform t, float z)
    {
        var v = t.LocalScale;
        v.Z = z;
        t.LocalScale = v;
    }

    public static void AddLocalScaleZ(this Transform t, float z)
    {
        var v = t.LocalScale;
        v.Z += z;
        t.LocalScale = v;
    }

    /// <summary>
    /// For an even scale, pass the same number three times.
    /// </summary>
    public static void SetLocalScale(this Transform t, float x, float y, float z) => t.LocalScale = new Vector3(x, y, z);

    /// <summary>
    /// Adding 1 to each axis of (1, 2, 4) gives (2, 3, 5), so proportions change unless the axes
    /// were equal.
    /// </summary>
    public static void AddLocalScale(this Transform t, float x, float y, float z) => t.LocalScale += new Vector3(x, y, z);

    /// <summary>
    /// The other two angles written back are the ones the getter reports at this moment.
    /// </summary>
    public static void SetEulerAnglesX(this Transform t, float x)
    {
        var v = t.EulerAngles;
        v.X = x;
        t.EulerAngles = v;
    }

    /// <summary>
    /// No wrapping is done here: 350 plus 20 hands 370 to the setter.
    /// </summary>
    public static void AddEulerAnglesX(this Transform t, float x)
    {
        var v = t.EulerAngles;
        v.X += x;
        t.EulerAngles = v;
    }

    public static void SetEulerAnglesY(this Transform t, float y)
    {
        var v = t.EulerAngles;
        v.Y = y;
        t.EulerAngles = v;
    }

    public static void AddEulerAnglesY(this Transform t, float y)
    {
        var v = t.EulerAngles;
        v.Y += y;
        t.EulerAngles = v;
    }

    public static void SetEulerAnglesZ(this Transform t, float z)
    {
        var v = t.EulerAngles;
        v.Z = z;
        t.EulerAngles = v;
    }

    public static void AddEulerAnglesZ(this Transform t, float z)
    {
        var v = t.EulerAngles;
        v.Z += z;
        t.EulerAngles = v;
    }

    /// <summary>
    /// Sets the orientation without reading the present angles, so the result does not depend on
    /// them.
    /// </summary>
    public static void SetEulerAngles(this Transform t, float x, float y, float z) => t.EulerAngles = new Vector3(x, y, z);

    /// <summary>
    /// Sums angles component by component, which is not in general the same as applying a second
    /// rotation after the first.
    /// </summary>
    public static void AddEulerAngles(this Transform t, float x, float y, float z) => t.EulerAngles += new Vector3(x, y, z);

    public static void SetLocalEulerAnglesX(this Transform t, float x)
    {
        var v = t.LocalEulerAngles;
        v.X = x;
        t.LocalEulerAngles = v;
    }

    /// <summary>
    /// Starts from the local angles as read back, not from a total remembered between calls.
    /// </summary>
    public static void AddLocalEulerAnglesX(this Transform t, float x)
    {
        var v = t.LocalEulerAngles;
        v.X += x;
        t.LocalEulerAngles = v;
    }

    public static void SetLocalEulerAnglesY(this Transform t, float y)
    {
        var v = t.LocalEulerAngles;
        v.Y = y;
        t.LocalEulerAngles = v;
    }

    public static void AddLocalEulerAnglesY(this Transform t, float y)
    {
        var v = t.LocalEulerAngles;
        v.Y += y;
        t.LocalEulerAngles = v;
    }

    public static void SetLocalEulerAnglesZ(this Transform t, float z)
    {
        var v = t.LocalEulerAngles;
        v.Z = z;
        t.LocalEulerAngles = v;
    }

    public static void AddLocalEulerAnglesZ(this Transform t, float z)
    {
        var v = t.LocalEulerAngles;
        v.Z += z;
        t.LocalEulerAngles = v;
    }

    /// <summary>
    /// Gives a known local orientation whatever the angles were before.
    /// </summary>
    public static void SetLocalEulerAngles(this Transform t, float x, float y, float z) => t.LocalEulerAngles = new Vector3(x, y, z);

    /// <summary>
    /// The local counterpart of AddEulerAngles, with the same component-wise sum.
    /// </summary>
    public static void AddLocalEulerAngles(this Transform t, float x, float y, float z) => t.LocalEulerAngles += new Vector3(x, y, z);
}
