using Kirivane.Engine.Objects;

namespace Kirivane.Game.Slicing;

/// <summary>Base of the course objects' rule components.</summary>
public abstract class ObjectBase : Behaviour
{
}
