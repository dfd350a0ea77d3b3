namespace Kirivane.Engine.Tweening;

/// <summary>A point of a curve with the slopes on either side of it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
