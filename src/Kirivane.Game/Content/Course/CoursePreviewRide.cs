using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Util;

namespace Kirivane.Game.Content.Course;

/// <summary>
/// Carries the preview camera along the course at the base speed, runs the water's clock and
/// starts the ride again once the area's sections are behind it.
/// </summary>
public class CoursePreviewRide : Behaviour
{
    [Stored] public int m_Area;
    [Stored] public float m_Speed = 10f;
    private float m_Clock;
    private float m_End;
    private Material? m_Water;

    protected internal override void Start()
    {
        m_Water = Resources.Load<Material>(CourseContent.WaterMaterialPath);
        m_End = CourseEnd(m_Area);
    }

    protected internal override void Update()
    {
        Transform.AddPositionZ(m_Speed * Time.DeltaTime);
        m_Clock += Time.DeltaTime;
        m_Water?.SetFloat("_ScrollTime", m_Clock);
        if (Transform.Position.Z > m_End) Scenes.Load(Scenes.ActiveName);
    }

    // Where the area's last section ends, from the sections that exist.
    private static float CourseEnd(int area)
    {
        if (area >= CourseContent.AreaCount) return 120f;
        float len = SectionController.SectionLength(area);
        return 20f + len * CourseSections.Count(EngineHost.RequireCurrent.Resources, area);
    }
}
