namespace Kirivane.Game;

/// <summary>Base of the course objects' rule components.</summary>
public abstract class ObjectBase : Behaviour
{
}
