using Kirivane.Engine.Content;
using Kirivane.Engine.Objects;

using Kirivane.Game.Endless;

namespace Kirivane.Game.Core;

/// <summary>
/// The Endless course: sections of the cleared areas one after another, each placed where the one
/// before it ends (a castle hall is longer than the others), each area's gate kept without its goal.
/// </summary>
public partial class SectionController
{
    private EndlessCourse? m_Endless;

    // Where each section of the Endless course begins, measured from the course's start.
    private readonly List<float> m_EndlessBounds = new() { 0f };
    private int m_EndlessRiderPiece = -1;

    /// <summary>The Endless course being streamed, or none.</summary>
    public EndlessCourse? endlessCourse => m_Endless;

    /// <summary>Sections ridden to their end (Endless).</summary>
    public int sectionsRidden => Math.Max(m_EndlessRiderPiece, 0);

    /// <summary>The Endless section the followed object is on; -1 before the first.</summary>
    public int endlessPiece => m_EndlessRiderPiece;

    /// <summary>World Z where Endless section <paramref name="i"/> begins.</summary>
    public float EndlessStart(int i) => m_StartOffset + Bound(i);

    /// <summary>Sets the course up from a seed and the cleared areas; the sections are made by <see cref="Initialize"/>.</summary>
    public void PrepareEndless(int seed, IEnumerable<int> clearedAreas)
    {
        m_Endless = new EndlessCourse(seed, clearedAreas);
        m_CreateMode = CreateMode.Endless;
    }

    private void InitializeEndless()
    {
        m_CreateMode = CreateMode.Endless;
        m_Endless ??= new EndlessCourse(Random.Range(0, int.MaxValue), EndlessRun.ClearedAreas().DefaultIfEmpty(Stage_Bamboo));
        m_AreaNo = m_Endless[0].area;
    }

    private float Bound(int i)
    {
        if (i <= 0) return 0f;
        while (m_EndlessBounds.Count <= i)
        {
            int k = m_EndlessBounds.Count - 1;
            m_EndlessBounds.Add(m_EndlessBounds[k] + SectionLength(m_Endless![k].area));
        }
        return m_EndlessBounds[i];
    }

    // As in a Challenge course, a section counts from its bound without the start offset.
    private int EndlessIndexOf(float z)
    {
        int i = Math.Max(m_SectionNo, 0);
        while (i > 0 && Bound(i) > z) i--;
        while (Bound(i + 1) <= z) i++;
        return i;
    }

    private void UpdateEndlessRider()
    {
        if (m_Player == null) return;
        float z = m_Player.Position.Z;
        int i = Math.Max(m_EndlessRiderPiece, 0);
        if (EndlessStart(i) > z) { m_EndlessRiderPiece = -1; return; }
        while (EndlessStart(i + 1) <= z) i++;
        m_EndlessRiderPiece = i;
        m_AreaNo = m_Endless![i].area;
    }

    private void CreateEndlessSection(int i)
    {
        if (i < 0 || Sections.ContainsKey(i)) return;
        var piece = m_Endless![i];
        var template = Resources.Load(ChallengeFolder(piece.area) + "Stage_" + TwoDigits(piece.number));
        if (template == null) return;
        var section = Instantiate(template);
        var t = section.Transform;
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, local.Y, EndlessStart(i));
        // The gate stays, the goal behind it goes: an Endless run ends only when the time is up.
        if (piece.isGate) RemoveGoals(t);
        Sections[i] = section;
    }

    private static void RemoveGoals(Transform root)
    {
        for (int c = root.ChildCount - 1; c >= 0; c--)
        {
            var child = root.GetChild(c);
            if (child.SceneObject.CompareTag(GoalTag))
            {
                child.SceneObject.SetActive(false);
                Destroy(child.SceneObject);
            }
            else RemoveGoals(child);
        }
    }

    private const string GoalTag = "CheckPoint";
}
