/*
 * Forwards four extension overloads to EngineObject.Instantiate, so components and scene objects
 * can clone with the same call.
 */
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Util;

/// <summary>Clones a template; the owner only picks the overload.</summary>
public static class SceneObjectExtension
{
    /// <summary>
    /// The owner is not passed on, so the clone gets no link to it here.
    /// </summary>
    public static SceneObject Instantiate(this Component owner, SceneObject template) => EngineObject.Instantiate(template);

    /// <summary>
    /// Position and rotation go to the engine in the given order, unchanged.
    /// </summary>
    public static SceneObject Instantiate(this Component owner, SceneObject template, Vector3 position, Quaternion rotation) =>
        EngineObject.Instantiate(template, position, rotation);

    public static SceneObject Instantiate(this SceneObject owner, SceneObject template) => EngineObject.Instantiate(template);

    public static SceneObject Instantiate(this SceneObject owner, SceneObject template, Vector3 position, Quaternion rotation) =>
        EngineObject.Instantiate(template, position, rotation);
}
