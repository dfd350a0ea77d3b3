using Kirivane.Game.Content;

using Kirivane.Game.Content.Course;

namespace Kirivane.Game.Tests.Run;

/// <summary>A run's sections are built with its scene, not on the frame the rider reaches each one.</summary>
public class SectionBuildAheadTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Every_section_of_the_area_is_built_when_the_run_starts(int area)
    {
        using var host = RunHost.Start(area);
        int built = 0;
        // A path already loaded builds nothing when loaded again (a missing one is kept as null).
        while (built < 100 && host.Resources.IsLoaded(CourseSections.Path(area, built)) && host.Resources.Load(CourseSections.Path(area, built)) is not null) built++;

        int sections = CourseSections.Count(host.Resources, area);
        Assert.True(sections > 2, $"area {area} has only {sections} sections");
        Assert.Equal(sections, built);
    }
}
