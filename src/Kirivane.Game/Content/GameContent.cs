using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Game.Content.Bosses;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Content.Flyers;
using Kirivane.Game.Content.Objects;
using Kirivane.Game.Core;

namespace Kirivane.Game.Content;

/// <summary>The game's content: scenes, templates, course sections, and the look of each area.</summary>
internal static class GameContent
{
    /// <summary>World units per second of the rig at the start of a run.</summary>
    public const float BaseSpeed = 8.5f;

    public const string GoalSectionPath = "Prefab/StageData/GoalSection";

    public static void Install(EngineHost host)
    {
        // Every course section freezes under a pause: a pauser on each section's root.
        host.Resources.RegisterReader(PlacementFile.Extension, (path, file, text) =>
        {
            var section = PlacementFile.Parse(host.Resources, path, file, text);
            section.AddComponent<Pauser>();
            return section;
        });
        CourseContent.Install(host.Resources);
        ObjectContent.Install(host.Resources);
        BossContent.Install(host.Resources);
        TutorialContent.Install(host.Resources);
        FlyerContent.Install(host);
        host.SceneManager.Register(RunSceneBuilder.SceneName, RunSceneBuilder.Build);
    }

    public static void ApplyAreaLook(int area) => CourseContent.ApplyAreaLook(area);
}
