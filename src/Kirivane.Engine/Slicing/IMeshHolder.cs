namespace Kirivane.Engine.Slicing;

/// <summary>Where a scene object keeps its mesh (the mesh filter implements it).</summary>
public interface IMeshHolder
{
    Mesh? Mesh { get; set; }
}
