namespace Kirivane.Engine.Objects;

/// <summary>A stored value that knows how to copy itself for a clone (events, curves, tables).</summary>
public interface IStoredCopy
{
    object CopyFor(CloneContext context);
}
