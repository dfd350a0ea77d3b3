/*
 * Clones course sections from resource paths as the player moves along Z, and holds the live ones
 * in a dictionary keyed by section index. Initialize chooses the mode, area and resource folder,
 * then makes the first two sections. From then on Update turns the player's Z into an index and,
 * when it rises, makes one section ahead and drops the one two behind. NextArea empties the course
 * and restarts at index 0 of the following area, or places the goal, after which Update streams
 * nothing more. When an Endless course is set, the indexing and creation helpers hand over to the
 * Endless methods of this class.
 */
using System.Globalization;

using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Game.Save;
using Kirivane.Game.Tutorial;

namespace Kirivane.Game.Core;

/// <summary>
/// Streams the course: keeps the section the followed object is in, the one behind and the one
/// ahead alive, cloned from their resource paths; moves on to the next area in place and places
/// the goal section after the last one.
/// </summary>
public partial class SectionController : Behaviour
{
    public const int Stage_Bamboo = 0;
    public const int Stage_Cherry = 1;
    public const int Stage_River = 2;
    public const int Stage_Trii = 3;
    public const int Stage_Fence = 4;
    public const int Stage_Stonewall = 5;
    public const int Stage_Castle = 6;

    public const int ChallengeAreaNum = 7;
    public const int TitleAreaNum = 7;
    public const int EndlessAreaNum = 7;

    private const string ChallengeRoot = "Prefab/StageData/ChallengeStageData/";
    private const string TutorialPath = "Prefab/StageData/ChallengeStageData/Tutorial/";

    /// <summary>
    /// CreateSection appends "Stage_" and the number directly, so this and TitleStagePath must end
    /// with a slash by then.
    /// </summary>
    public string ChallengeCreatPath = "";
    [Stored] public string TitleStagePath = "Prefab/StageData/TitleStageData/";
    [Stored] public float m_StartOffset = 20f;
    private bool m_TutorialFlag;
    [Stored] public CreateMode m_CreateMode = CreateMode.Section;
    [Stored] public SceneObject? m_GoalSection;
    [Stored] public SceneObject? TutorialUi;
    private bool m_CreatedGoal;
    private Transform? m_Player;
    /// <summary>
    /// The index streaming has reached: Update only raises it, and NextArea sets it to -1 so that
    /// index 0 counts as a step forward again.
    /// </summary>
    private int m_SectionNo;
    /// <summary>
    /// Also sets the section length, so outside Endless a change here alters both IndexOf and where
    /// new sections are placed. NextArea leaves it at 7 once the goal is reached.
    /// </summary>
    private int m_AreaNo;
    private Dictionary<int, SceneObject>? m_CreatedSectionDictionary;
    private readonly GameEvent m_OnPlayerGoalEvent = new();

    private Dictionary<int, SceneObject> Sections => m_CreatedSectionDictionary ??= new Dictionary<int, SceneObject>();

    public int GetNowArea => m_AreaNo;

    /// <summary>The area a run's result belongs to: the goal section after the castle counts as the castle's.</summary>
    public int resultArea => Math.Clamp(m_AreaNo, Stage_Bamboo, Stage_Castle);

    public int sectionNo => m_SectionNo;

    public bool TutorialFlag => m_TutorialFlag;

    public bool createdGoal => m_CreatedGoal;

    public CreateMode createMode
    {
        get => m_CreateMode;
        set => m_CreateMode = value;
    }

    /// <summary>Length of one section of an area along Z.</summary>
    public float sectionDistance => SectionLength(m_AreaNo);

    /// <summary>
    /// Spacing and index both come from these lengths, so each must match its templates or the
    /// sections would overlap or leave gaps. Area 7, reached after the castle, takes the default
    /// 100.
    /// </summary>
    public static float SectionLength(int area) => area switch
    {
        >= 0 and <= 5 => 105f,
        6 => 120f,
        _ => 100f,
    };

    /// <summary>The live sections by index (for tools and tests).</summary>
    public IReadOnlyDictionary<int, SceneObject> liveSections => Sections;

    /// <summary>
    /// Title mode appends the area folder to TitleStagePath, so a second call on the same component
    /// would build a doubled path.
    /// </summary>
    public void Initialize(Transform player, GameMode gameMode)
    {
        switch (gameMode)
        {
            case GameMode.Challenge:
                m_CreateMode = CreateMode.Section;
                m_AreaNo = GameSaveData.selectStageNo;
                // The tutorial replaces only the folder sections load from; m_AreaNo stays, and
                // NextArea points the path back at an ordinary area folder.
                if (TutorialRecord.Due(m_AreaNo))
                {
                    ChallengeCreatPath = TutorialPath;
                    if (TutorialUi != null) TutorialUi.SetActive(true);
                    m_TutorialFlag = true;
                }
                else
                {
                    ChallengeCreatPath = ChallengeFolder(m_AreaNo);
                    if (TutorialUi != null)
                    {
                        TutorialUi.SetActive(false);
                        var tutorial = TutorialUi.GetComponent<TutorialUiControll>();
                        if (tutorial != null) tutorial.Enabled = false;
                    }
                }
                break;
            case GameMode.Endless:
                InitializeEndless();
                break;
            default:
                m_CreateMode = CreateMode.Title;
                m_AreaNo = Random.Range(0, TitleAreaNum);
                TitleStagePath += "Stage_" + TwoDigits(m_AreaNo) + "/";
                break;
        }

        m_Player = player;
        // Must follow the switch: IndexOf needs the area's length or the Endless course chosen
        // there.
        m_SectionNo = IndexOf(player.Position.Z);
        CreateSection(m_SectionNo);
        CreateSection(m_SectionNo + 1);
        // The title holds three sections, so every step carries one ahead; the one behind the
        // camera is made after the first frame has been drawn.
        m_BehindOwed = m_CreateMode == CreateMode.Title;
    }

    private bool m_BehindOwed;

    protected internal override void Update()
    {
        if (m_BehindOwed && Time.FrameCount >= 2)
        {
            m_BehindOwed = false;
            CreateSection(m_SectionNo - 1);
        }
        if (m_CreatedGoal || m_Player == null) return;
        if (m_Endless != null) UpdateEndlessRider();
        // The index ignores m_StartOffset while placement adds it, so with the default 20 and
        // length 105, index 1 begins at Z 105 although section 1 stands at 125.
        int a = IndexOf(m_Player.Position.Z);
        if (a > m_SectionNo)
        {
            // A step from 3 to 4 makes 5 and drops 2, leaving 3, 4 and 5. Outside the title
            // MoveSection returns false, and the pair below does the work.
            if (!MoveSection(a - 2, a + 1))
            {
                CreateSection(a + 1);
                RemoveSection(a - 2);
            }
            m_SectionNo = a;
        }
    }

    public void NextArea()
    {
        // These three removals use the old m_SectionNo, so they must come before it is reset.
        RemoveSection(m_SectionNo + 1);
        RemoveSection(m_SectionNo);
        RemoveSection(m_SectionNo - 1);
        m_SectionNo = -1;
        m_AreaNo++;
        if (m_AreaNo > Stage_Castle)
        {
            if (m_GoalSection != null)
            {
                var goal = Instantiate(m_GoalSection);
                goal.Transform.Position = new Vector3(goal.Transform.Position.X, goal.Transform.Position.Y, m_StartOffset + sectionDistance * 0);
            }
            m_CreatedGoal = true;
            return;
        }
        ChallengeCreatPath = ChallengeFolder(m_AreaNo);
        // Only section 0 is made here; with the player back in index 0, the next Update sees a
        // rise from -1 and makes section 1.
        CreateSection(0);
    }

    public void PlayerArrivedGoal() => m_OnPlayerGoalEvent.Invoke();

    public void AddOnPlayerGoalCallBack(Action callback) => m_OnPlayerGoalEvent.AddListener(callback);

    public void RemoveOnPlayerGoalCallBack(Action callback) => m_OnPlayerGoalEvent.RemoveListener(callback);

    public void SetPlayerPosition(float z)
    {
        for (int i = 0; i <= 99; i++) RemoveSection(i);
        if (m_Player == null) return;
        var p = m_Player.Position;
        m_Player.Position = new Vector3(p.X, p.Y, z);
        int index = IndexOf(z);
        CreateSection(index);
        CreateSection(index + 1);
    }

    /// <summary>
    /// Floor rather than a plain cast, so a Z just below zero gives -1 instead of sharing index 0.
    /// </summary>
    private int IndexOf(float z) => m_Endless != null ? EndlessIndexOf(z) : (int)MathF.Floor(z / sectionDistance);

    private void CreateSection(int i)
    {
        if (m_Endless != null) { CreateEndlessSection(i); return; }
        if (Sections.ContainsKey(i)) return;
        string folder = m_CreateMode == CreateMode.Title ? TitleStagePath : ChallengeCreatPath;
        // The title loads number 0 for every index, which is what lets MoveSection reuse a clone
        // anywhere.
        int number = m_CreateMode is CreateMode.Endless or CreateMode.Title ? 0 : i;
        var template = Resources.Load(folder + "Stage_" + TwoDigits(number));
        // No entry is stored when the template is missing, so an index past an area's last section
        // simply stays empty.
        if (template == null) return;
        var section = Instantiate(template);
        var t = section.Transform;
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, local.Y, m_StartOffset + sectionDistance * i);
        Sections[i] = section;
    }

    // The title repeats one section of still scenery: the one left behind is carried ahead
    // rather than destroyed and cloned again, so the title makes no garbage however long it runs.
    private bool MoveSection(int from, int to)
    {
        if (m_CreateMode != CreateMode.Title || Sections.ContainsKey(to)) return false;
        if (!Sections.Remove(from, out var section)) return false;
        var t = section.Transform;
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, local.Y, m_StartOffset + sectionDistance * to);
        Sections[to] = section;
        return true;
    }

    private void RemoveSection(int i)
    {
        if (!Sections.Remove(i, out var section)) return;
        Destroy(section);
    }

    private static string ChallengeFolder(int area) => ChallengeRoot + "Stage_" + TwoDigits(area) + "/";

    private static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}
