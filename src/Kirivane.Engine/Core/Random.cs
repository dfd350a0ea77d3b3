using System.Numerics;

using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Core;

/// <summary>The running host's random source.</summary>
public static class Random
{
    private static RandomSource S => EngineHost.RequireCurrent.Random;

    public static void InitState(int seed) => S.Reseed(seed);

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => S.Range(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    public static float Value => S.Value;

    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;

    public static Vector3 OnUnitSphere => S.OnUnitSphere;

    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;
}
