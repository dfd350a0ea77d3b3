using System.Globalization;

using Kirivane.Engine.Content;

namespace Kirivane.Game.Content.Course;

/// <summary>The section files of the course, by area.</summary>
internal static class CourseSections
{
    public static string Path(int area, int section) =>
        string.Format(CultureInfo.InvariantCulture, "Prefab/StageData/ChallengeStageData/Stage_{0:00}/Stage_{1:00}", area, section);

    /// <summary>The tutorial's sections, numbered like an area's.</summary>
    public static string TutorialPath(int section) =>
        string.Format(CultureInfo.InvariantCulture, "Prefab/StageData/ChallengeStageData/Tutorial/Stage_{0:00}", section);

    /// <summary>
    /// Builds, with the run scene, every section the run will clone (the area's, or the
    /// tutorial's when it is due), so that no section is built on the frame the rider reaches it
    /// (the castle's boss hall takes 15–20 ms to build).
    /// </summary>
    public static void BuildAhead(ResourceStore store, int area, bool tutorial)
    {
        for (int n = 0; n < 100 && store.Load(tutorial ? TutorialPath(n) : Path(area, n)) is not null; n++) { }
    }

    /// <summary>The way behind an area's first section (scenery only).</summary>
    public static string LeadInPath(int area) =>
        string.Format(CultureInfo.InvariantCulture, "Prefab/StageData/ChallengeStageData/Stage_{0:00}/LeadIn", area);

    /// <summary>How many numbered sections an area has (they run from 00 without a gap).</summary>
    public static int Count(ResourceStore store, int area)
    {
        int n = 0;
        while (n < 100 && store.Load(Path(area, n)) is not null) n++;
        return n;
    }
}
