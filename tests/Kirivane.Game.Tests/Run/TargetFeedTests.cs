/*
 * Runs area 0 with a TargetFeed writing to a temporary file, then checks the lines it holds: six
 * fields parted by spaces, the second 0 or 1, the last four the left, top, right and bottom of a
 * rectangle.
 */
using System.Globalization;

using Kirivane.Engine.Objects;
using Kirivane.Game.Bots;

namespace Kirivane.Game.Tests.Run;

public sealed class TargetFeedTests
{
    [Fact]
    public void The_feed_lists_what_is_in_reach_as_window_rectangles_and_is_replaced_whole()
    {
        var file = Path.Combine(Path.GetTempPath(), "kirivane-feed-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            using var host = RunHost.Start(0, seed: 3);
            new SceneObject("Feed").AddComponentWith<TargetFeed>(f => f.Path = file);
            host.RunGameSeconds(12);
            Assert.True(File.Exists(file));
            Assert.False(File.Exists(file + ".part"));
            var lines = File.ReadAllLines(file);
            Assert.NotEmpty(lines);
            foreach (var l in lines)
            {
                var f = l.Split(' ');
                Assert.Equal(6, f.Length);
                Assert.Contains(f[1], new[] { "0", "1" });
                // Parsed with the invariant culture so that a decimal comma in the machine's
                // settings does not matter.
                float left = float.Parse(f[2], CultureInfo.InvariantCulture), top = float.Parse(f[3], CultureInfo.InvariantCulture);
                float right = float.Parse(f[4], CultureInfo.InvariantCulture), bottom = float.Parse(f[5], CultureInfo.InvariantCulture);
                Assert.True(right >= left && bottom >= top, l);
            }
        }
        finally
        {
            // The host is disposed on leaving the try block, before this runs. Delete does nothing
            // if the file was not written.
            File.Delete(file);
        }
    }
}
