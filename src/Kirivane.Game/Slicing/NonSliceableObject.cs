namespace Kirivane.Game.Slicing;

/// <summary>Marks a course object that is not cut.</summary>
public class NonSliceableObject : ObjectBase
{
}
