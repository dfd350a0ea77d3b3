using Kirivane.Game.Content.Course;

using Kirivane.Game.Presentation;

namespace Kirivane.Game.Flyers;

/// <summary>Where leaping fish and falling bombs meet the water.</summary>
internal static class RiverSplash
{
    public const string FloorTag = Kirivane.Game.Content.Course.CourseContent.RiverFloorTag;

    public static void Play(Vector3 at) => RiverEffectManager.Instance?.EffectIns(at);
}
