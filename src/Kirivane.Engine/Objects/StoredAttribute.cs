namespace Kirivane.Engine.Objects;

/// <summary>Marks a field whose value a clone takes from its original. Unmarked fields start as
/// a newly constructed component's.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute
{
}
