using Kirivane.Engine.Objects;

namespace Kirivane.Game.Content.Course;

/// <summary>Gives the world an area's fog, light and sky when the section that holds it comes in.</summary>
internal sealed class AreaLookHere : Behaviour
{
    [Stored] public int m_Area;

    protected internal override void Start() => CourseContent.ApplyAreaLook(m_Area);
}
