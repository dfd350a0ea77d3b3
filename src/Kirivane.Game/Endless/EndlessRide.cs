using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Core;

namespace Kirivane.Game.Endless;

/// <summary>
/// Rides an Endless course: gives the rider a little more speed at every section, and carries the
/// fog, sky and light from one area's colours to the next over the last stretch before the joint,
/// so the next area's scenery comes out of its own air.
/// </summary>
internal sealed class EndlessRide : Behaviour
{
    /// <summary>World units before a joint over which one area's air turns into the next's.</summary>
    public const float BlendLength = 45f;

    [Stored] public SectionController? Course;
    [Stored] public PlayerController? Rider;
    [Stored] public ParticleSystem? Drift;
    private int m_AirArea = -1;

    private int m_Piece = int.MinValue;
    private int m_FromArea = -1;
    private int m_ToArea = -1;
    private float m_Blend = -1f;

    protected internal override void Start()
    {
        // Each area's floor has a material of its own: each keeps its own colour all the way.
        if (Course?.endlessCourse is { } plan)
            foreach (int area in plan.areas)
                if (Resources.Load<Material>(CourseContent.FloorMaterialPath(area)) is { } floor)
                    floor.SetColor(Material.ColorProperty, AreaLook.For(area).Floor);
        Ride();
    }

    protected internal override void Update() => Ride();

    private void Ride()
    {
        if (Course == null || Rider == null || Course.endlessCourse is not { } plan) return;
        int piece = Course.endlessPiece;
        if (piece != m_Piece)
        {
            m_Piece = piece;
            Rider.SetStableSpeed(EndlessRun.ExtraSpeed(piece));
            // A run stopped by the clock of a tool, not by its own, still tells how far it rode.
            if (Host is { } host && Scene_Main.Instance is { } main) EndlessReport.Run(host, main);
        }

        int here = Math.Max(piece, 0);
        int from = plan[here].area;
        if (from != m_AirArea)
        {
            // What drifts in the air and the clouds overhead are the area's own, as in a Challenge run.
            m_AirArea = from;
            if (Drift != null) Drift.StartColor = RunSceneBuilder.DriftColor(from);
            if (Rider.CloudObj != null) Rider.CloudObj.SetActive(from != SectionController.Stage_Bamboo);
        }
        int to = plan[here + 1].area;
        float joint = Course.EndlessStart(here + 1);
        float z = Rider.GetPositionZ();
        float t = from == to ? 0f : Blend(z, joint);
        if (from == m_FromArea && to == m_ToArea && t == m_Blend) return;
        (m_FromArea, m_ToArea, m_Blend) = (from, to, t);
        CourseContent.ApplyLook(Mix(AreaLook.For(from), AreaLook.For(to), t));
    }

    /// <summary>How far the air has turned to the next area's: 0 until the blend starts, 1 at the joint.</summary>
    public static float Blend(float z, float joint)
    {
        float u = Math.Clamp((z - (joint - BlendLength)) / BlendLength, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    private static AreaLook Mix(in AreaLook a, in AreaLook b, float t) => new(
        Color.Lerp(a.Fog, b.Fog, t), Color.Lerp(a.Ambient, b.Ambient, t), Color.Lerp(a.Floor, b.Floor, t),
        Color.Lerp(a.SkyTop, b.SkyTop, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Sun, b.Sun, t),
        a.SunIntensity + (b.SunIntensity - a.SunIntensity) * t,
        a.FogStart + (b.FogStart - a.FogStart) * t, a.FogEnd + (b.FogEnd - a.FogEnd) * t);
}
