namespace Kirivane.Engine.Animation;

/// <summary>A named moment of a clip; the controller raises it once each time play passes it.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
