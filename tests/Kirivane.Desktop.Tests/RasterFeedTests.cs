using Kirivane.Tests.Shared;
using Kirivane.Desktop.Rendering;

namespace Kirivane.Desktop.Tests;

public sealed class RasterFeedTests
{
    // Without the entry point the frame silently goes back to binning and shading in turn.
    [LinuxFact]
    public void The_flush_entry_point_is_found_in_the_systems_GL_library()
    {
        Assert.True(RasterFeed.CanFlush);
        Assert.True(RasterFeed.Triangles > 0);
    }
}
