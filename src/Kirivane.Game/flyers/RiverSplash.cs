namespace Kirivane.Game;

/// <summary>Where leaping fish and falling bombs meet the water.</summary>
internal static class RiverSplash
{
    public const string FloorTag = Content.CourseContent.RiverFloorTag;

    public static void Play(Vector3 at) => RiverEffectManager.Instance?.EffectIns(at);
}
