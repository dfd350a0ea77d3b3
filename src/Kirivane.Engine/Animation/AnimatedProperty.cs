namespace Kirivane.Engine.Animation;

/// <summary>What a clip's track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,

    /// <summary>Local Euler angles in degrees (x, y, z), blended per angle.</summary>
    Rotation,

    /// <summary>Local scale (x, y, z).</summary>
    Scale,

    /// <summary>A named float of the object's renderer's shared material.</summary>
    MaterialFloat,

    /// <summary>A named colour of the object's renderer's shared material.</summary>
    MaterialColor,
}
