using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Game.Content.Course;

/// <summary>
/// Scenes that ride through one area's course with nothing else in it ("Course_0" ...
/// "Course_6", and "Course_Goal" for the goal section), for looking at the scenery.
/// </summary>
public static class CoursePreview
{
    public const string ScenePrefix = "Course_";
    public const string GoalScene = "Course_Goal";

    /// <summary>Added to an area's scene name: the same ride, starting a little before the area's gate.</summary>
    public const string GateSuffix = "_Gate";

    public static void Register(SceneManager sm)
    {
        ArgumentNullException.ThrowIfNull(sm);
        for (int area = 0; area < CourseContent.AreaCount; area++)
        {
            int a = area;
            sm.Register(ScenePrefix + a, _ => Build(a, 0f));
            sm.Register(ScenePrefix + a + GateSuffix, _ => Build(a, GateStart(a)));
        }
        sm.Register(GoalScene, _ => Build(CourseContent.AreaCount, 0f));
    }

    // Far enough before the gate that the camera is some 25 units short of it after four seconds.
    private static float GateStart(int area)
    {
        var host = EngineHost.RequireCurrent;
        if (!host.Resources.IsRegistered(CourseContent.GoalTriggerPath)) CourseContent.Install(host.Resources);
        float len = SectionController.SectionLength(area);
        int count = CourseSections.Count(host.Resources, area);
        return 20f + len * (count - 1) + (len - 15f) - 65f;
    }

    private static void Build(int area, float startZ)
    {
        var host = EngineHost.RequireCurrent;
        if (!host.Resources.IsRegistered(CourseContent.GoalTriggerPath)) CourseContent.Install(host.Resources);
        CourseContent.AddSun(area);
        CourseContent.ApplyAreaLook(area);

        var rig = new SceneObject("PreviewRig");
        rig.Transform.Position = new Vector3(0, 1.6f, startZ);
        var camera = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 400f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        var ride = rig.AddComponent<CoursePreviewRide>();
        ride.m_Area = area;

        if (area < CourseContent.AreaCount)
        {
            var streamer = new SceneObject("SectionController").AddComponent<SectionController>();
            GameSaveData.selectStageNo = area;
            streamer.Initialize(rig.Transform, GameMode.Challenge);
        }
        else if (host.Resources.Load<SceneObject>("Prefab/StageData/GoalSection") is { } goal)
        {
            var section = EngineObject.Instantiate(goal);
            section.Transform.Position = new Vector3(0, 0, 20f);
        }
    }
}
