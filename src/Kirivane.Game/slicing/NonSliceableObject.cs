namespace Kirivane.Game;

/// <summary>Marks a course object that is not cut.</summary>
public class NonSliceableObject : ObjectBase
{
}
