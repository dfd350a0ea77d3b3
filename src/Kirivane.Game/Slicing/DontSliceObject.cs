namespace Kirivane.Game.Slicing;

/// <summary>Base of the objects whose cut is a penalty.</summary>
public class DontSliceObject : SliceableObject
{
    protected override CalcType calcType => CalcType.Sub;
}
