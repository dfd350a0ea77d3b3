/*
 * Fades a ranking row's tag in or out and fills it with the world state of the run that row shows.
 * Start finds the row and its window; Update then compares three remembered values and looks the
 * run up again only when one changed.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Menus;

using Kirivane.Game.Save;

namespace Kirivane.Game.World;

/// <summary>A local ranking row's small tag for the world ranking: where the row's run stands there (nothing for a local-only run).</summary>
public class WorldRowTag : Behaviour
{
    [Stored] public Text? Label;
    [Stored] public SceneObject? Plate;
    private RankigInfWirte? m_Row;
    private RankingControll? m_Window;
    private int m_Version = -1;
    private RankingInf? m_Entry;
    private int m_List = -1;

    protected internal override void Start()
    {
        m_Row = GetComponent<RankigInfWirte>();
        m_Window = GetComponentInParent<RankingControll>();
        WorldUi.Show(Plate, false);
    }

    protected internal override void Update()
    {
        if (Label == null || Plate == null || m_Row == null) return;
        var client = WorldClient.Current;
        // Without a client this is -2, which differs from the starting -1, so the first Update
        // still gets past the check below and sets the tag.
        int version = client?.History.Version ?? -2;
        int list = m_Window != null ? m_Window.ShowAreaNm : -1;
        // The entry is compared by reference, so a change made inside the same object goes
        // unnoticed until the history version or list changes.
        if (version == m_Version && ReferenceEquals(m_Entry, m_Row.RankInf) && list == m_List) return;
        m_Version = version;
        m_Entry = m_Row.RankInf;
        m_List = list;
        var state = client is not null && m_Entry is { } e ? client.History.ForRow(list, e.HighScore, e.Day) : null;
        WorldUi.Show(Plate, state is not null);
        if (state is not null) Label.Value = WorldTexts.Tag(GameSaveData.GetLanguage(), state);
    }
}
