namespace Kirivane.Game.Content;

/// <summary>Where the course's scenery plugs in; the area looks until the scenery lands.</summary>
internal static partial class CourseHooks
{
    public static void Install(ResourceStore store) => InstallCourse(store);

    public static void ApplyAreaLook(int area) => ApplyLook(area);

    static partial void InstallCourse(ResourceStore store);

    static partial void ApplyLook(int area);
}
