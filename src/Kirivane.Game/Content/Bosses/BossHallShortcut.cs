using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;

using Kirivane.Game.Core;

namespace Kirivane.Game.Content.Bosses;

/// <summary>
/// A developer's key, with the debug keys on only: H in the castle rides on at once to just
/// before the throne hall, to try the bosses without the ride there.
/// </summary>
internal sealed class BossHallShortcut : Behaviour
{
    /// <summary>World Z where the ride resumes: 20 units into the hall, before its slow zone.</summary>
    public static float HallZ => 20f + 4 * SectionController.SectionLength(SectionController.Stage_Castle) + 20f;

    protected internal override void Update()
    {
        if (!DebugKeys.GetKeyDown(KeyCode.H)) return;
        var course = GetComponent<SectionController>();
        // An Endless course has no throne hall to skip to.
        if (course == null || course.createMode == CreateMode.Endless || course.GetNowArea != SectionController.Stage_Castle || course.sectionNo >= 4) return;
        course.SetPlayerPosition(HallZ);
    }
}
