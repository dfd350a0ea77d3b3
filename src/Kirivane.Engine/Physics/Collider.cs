namespace Kirivane.Engine;

/// <summary>Base of the collision shapes; the physics layer fills it in.</summary>
public abstract partial class Collider : Component
{
}
