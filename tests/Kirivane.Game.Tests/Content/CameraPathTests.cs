using Kirivane.Engine.Content;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Bosses;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Course;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Content;

/// <summary>What the course places passes beside the rider's camera, never through it.</summary>
public class CameraPathTests
{
    // The camera rides at 1.6 over the centre line; this is the box round it that nothing standing
    // may reach into (a little wider than the near-plane box the pieces are kept out of).
    private const float EyeHeight = 1.6f;
    private const float HalfWidth = 0.7f;
    private const float HalfHeight = 0.5f;

    public static TheoryData<int> AllAreas() => [0, 1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void No_object_a_section_places_stands_in_the_cameras_path(int area)
    {
        using var host = GameTestHost.Create();
        GameSetup.Install(host);
        var problems = new List<string>();
        for (int n = 0; n < CourseSections.Count(host.Resources, area); n++)
        {
            var section = EngineObject.Instantiate(Resources.Load(CourseSections.Path(area, n))!);
            foreach (var target in section.GetComponentsInChildren<SliceTarget>())
            {
                // The bosses face a rider halted in front of them: they never come through the camera.
                if (target.GetComponent<Kabuto>() != null || target.GetComponent<Wisdom>() != null) continue;
                foreach (var r in target.SceneObject.GetComponentsInChildren<MeshRenderer>())
                {
                    var b = r.Bounds;
                    if (b.Max.X > -HalfWidth && b.Min.X < HalfWidth && b.Max.Y > EyeHeight - HalfHeight && b.Min.Y < EyeHeight + HalfHeight)
                        problems.Add($"section {n}: {target.SceneObject.Name} at {target.Transform.Position} reaches {b.Min.X:0.00} .. {b.Max.X:0.00}");
                }
            }
            EngineObject.Destroy(section);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
