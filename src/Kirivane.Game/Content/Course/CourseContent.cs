using System.Globalization;

using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Course;

/// <summary>
/// The course's scenery: registers every scenery template and the course's materials with a
/// resource store, lets the store read section placement files, and sets an area's fog, ambient
/// light and sky.
/// <para>
/// Template paths: "Course/Ground/AA" (floor and ground of area AA, "Course/Ground/Goal" for the
/// goal section), "Course/{Bamboo,Cherry,River,Torii,Town,Stonewall,Castle}/..." (merged
/// scenery, one variant per path, and the gate closing each area), "Course/Goal/Courtyard",
/// "Course/Goal/Gate", "Course/GoalTrigger" (the trigger tagged "CheckPoint") and
/// "Course/CheckPoint" (the castle's way on to the goal section), "Course/SlowZone" and
/// "Course/Look/Goal" (the goal section's own light, given when it comes in).
/// Materials: "Course/Materials/Floor_AA" (an area's path; the fog cycle drives its colour),
/// "Course/Materials/Castle" (the castle's screens) and "Course/Materials/Water" (its
/// "_ScrollTime" wants a running clock).
/// </para>
/// </summary>
public static class CourseContent
{
    public const int AreaCount = 7;
    public const string GoalTriggerPath = "Course/GoalTrigger";
    public const string CheckPointPath = "Course/CheckPoint";
    public const string SlowZonePath = "Course/SlowZone";
    public const string GoalLookPath = "Course/Look/Goal";
    public const string CastleMaterialPath = "Course/Materials/Castle";
    public const string WaterMaterialPath = "Course/Materials/Water";
    public const string GoalTag = "CheckPoint";
    public const string RiverFloorTag = "RiverFloor";

    private static readonly Dictionary<string, int> GroundAreas = new(StringComparer.Ordinal)
    {
        ["Ground/00"] = 0, ["Ground/01"] = 1, ["Ground/02"] = 2, ["Ground/03"] = 3,
        ["Ground/04"] = 4, ["Ground/05"] = 5, ["Ground/06"] = 6, ["Ground/Goal"] = 7,
    };

    /// <summary>The material path of an area's floor (7 is the goal section's).</summary>
    public static string FloorMaterialPath(int area) =>
        "Course/Materials/Floor_" + Math.Clamp(area, 0, AreaCount).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Registers the scenery templates and materials and the reader of placement files.</summary>
    public static void Install(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Materials (and the textures behind them) are made on the first load, not here.
        var materials = new Lazy<CourseMaterials>(() => new CourseMaterials());
        PlacementFile.Install(store);
        CourseScenery.WarmUp();

        foreach (var key in CourseScenery.Keys)
        {
            string pieceKey = key;
            int area = GroundAreas.TryGetValue(key, out var a) ? a : 0;
            store.Register("Course/" + key, () => CourseTemplates.Scenery(pieceKey, area, materials.Value));
        }
        store.Register(GoalTriggerPath, CourseTemplates.GoalTrigger);
        store.Register(CheckPointPath, CourseTemplates.NextAreaCheckPoint);
        store.Register(SlowZonePath, CourseTemplates.SlowZone);
        store.Register(GoalLookPath, () =>
        {
            var look = SceneObject.CreateTemplate("GoalLook");
            look.AddComponentWith<AreaLookHere>(l => l.m_Area = AreaCount);
            return look;
        });

        for (int i = 0; i < CourseMaterials.FloorCount; i++)
        {
            int area = i;
            store.Register(FloorMaterialPath(area), () => materials.Value.Floor(area));
        }
        store.Register(CastleMaterialPath, () => materials.Value.Castle);
        store.Register(WaterMaterialPath, () => materials.Value.Water);
    }

    /// <summary>
    /// Sets the current host's fog, ambient light and sky to an area's colour set (7 is the goal
    /// section), the area's floor material to the set's floor colour when it is installed, and
    /// the main light's colour when there is one.
    /// </summary>
    public static void ApplyAreaLook(int area)
    {
        var look = AreaLook.For(area);
        ApplyLook(look);
        var host = EngineHost.RequireCurrent;
        if (host.Resources.IsRegistered(FloorMaterialPath(area)) && host.Resources.Load<Material>(FloorMaterialPath(area)) is { } floor)
            floor.SetColor(Material.ColorProperty, look.Floor);
    }

    /// <summary>Sets the fog, ambient light, sky and sun of a colour set (the floors keep their own).</summary>
    internal static void ApplyLook(in AreaLook look)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = look.Fog;
        RenderSettings.FogStartDistance = look.FogStart;
        RenderSettings.FogEndDistance = look.FogEnd;
        RenderSettings.AmbientLight = look.Ambient;

        var sky = RenderSettings.Skybox;
        if (sky is null || sky.Shader != ShaderKind.Sky)
        {
            sky = new Material(ShaderKind.Sky, "Course Sky");
            RenderSettings.Skybox = sky;
        }
        sky.SetColor("_Tint", look.Fog);
        sky.SetColor("_TopColor", look.SkyTop);
        sky.SetColor("_HorizonColor", look.Horizon);

        var sun = Light.MainLight(EngineHost.RequireCurrent);
        if (sun is not null)
        {
            sun.Color = look.Sun;
            sun.Intensity = look.SunIntensity;
        }
    }

    /// <summary>The direction of the light over the player's left shoulder: forward, rightward and down.</summary>
    public static Vector3 SunDirection => Vector3.Normalize(new Vector3(0.45f, -0.62f, 0.64f));

    /// <summary>Adds a directional light from behind the left shoulder, coloured for the area.</summary>
    public static Light AddSun(int area)
    {
        var look = AreaLook.For(area);
        var obj = new SceneObject("Sun");
        obj.Transform.Rotation = Transform.LookRotation(SunDirection, Vector3.UnitY);
        var light = obj.AddComponent<Light>();
        light.Color = look.Sun;
        light.Intensity = look.SunIntensity;
        return light;
    }
}
