using Kirivane.Engine.Content;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Atmosphere;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content;

internal static partial class RunSceneBuilder
{
    /// <summary>
    /// The area's atmosphere on the run controller's object: the fog cycle outdoors, the castle's
    /// fire and darkness, and the river splash.
    /// </summary>
    internal static void AddAtmosphere(SceneObject controller, Transform rig, int area)
    {
        new SceneObject("RiverEffectManager").AddComponentWith<RiverEffectManager>(r => r.RiverEffect = Resources.Load(SplashArt.SplashPath));
        // Indoors the castle keeps its own dim hall light; outdoors the colours drift.
        if (EndlessRun.Selected)
        {
            // The areas' own air, carried across each joint, instead of the drifting colours.
            controller.AddComponentWith<EndlessRide>(r =>
            {
                r.Course = controller.GetComponent<Scene_Main>()?.sectionController;
                r.Rider = controller.GetComponent<Scene_Main>()?.player;
            });
            return;
        }
        if (area != SectionController.Stage_Castle)
        {
            var floor = Resources.Load<Material>(CourseContent.FloorMaterialPath(area));
            new SceneObject("FogManager").AddComponentWith<FogManager>(f => f.m_FloorMaterial = floor);
        }
        // Candles elsewhere (the shrine's) light nothing.
        if (area != SectionController.Stage_Castle) return;
        var fire = CastleFireArt.Flames(rig);
        controller.AddComponentWith<CastleEffect>(c =>
        {
            c.CastleMat = Resources.Load<Material>(CourseContent.CastleMaterialPath);
            c.FireEffect = fire;
        });
    }
}
