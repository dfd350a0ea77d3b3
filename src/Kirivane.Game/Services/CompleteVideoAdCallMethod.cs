namespace Kirivane.Game.Services;

/// <summary>Told whether a video ad was watched to the end.</summary>
public delegate void CompleteVideoAdCallMethod(bool completed);
