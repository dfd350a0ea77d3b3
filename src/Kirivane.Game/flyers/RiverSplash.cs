namespace Kirivane.Game;

/// <summary>Where leaping fish and falling bombs meet the water.</summary>
internal static class RiverSplash
{
    public const string FloorTag = Content.CourseContent.RiverFloorTag;
    public const string SplashPath = "Prefab/Flyers/Splash";

    public static void Play(Vector3 at)
    {
        var host = EngineHost.Current;
        if (host?.Resources.Load(SplashPath) is not SceneObject splash) return;
        EngineObject.Instantiate(splash, new Vector3(at.X, 0.05f, at.Z), Quaternion.Identity);
    }
}

/// <summary>The blast's jolt: the run's damage effect shakes the camera and flashes the edges red.</summary>
internal static class BlastShake
{
    public static void Shake() => EngineHost.Current?.FindObjectOfType<DamageEffect>()?.Damege();
}
