/*
 * Drives the two ranking tabs by polling tasks from the frame loop. SetTab, Page and a change seen
 * in Update lead to Reload, which clears the rows and starts a board load; Update later picks up
 * the finished task and passes it to ShowRows. Watch starts a replay download that Update collects
 * in the same way and hands to ReplayWatch. Tasks are only looked at once completed, so no frame
 * blocks on the network.
 */
using System.Globalization;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.World;

/// <summary>
/// The ranking window's LOCAL and WORLD tabs. WORLD shows the page's area (or Endless) from the
/// server, 20 rows a page down to the 100th, the player's own row lit, or under the list when it
/// is not on the page; a turning sign while a page is on its way (the frame never waits); a row's
/// watch button fetches its replay and plays it as the local ranking's replays are played.
/// </summary>
public class WorldBoardView : Behaviour
{
    [Stored] public RankingControll? Local;
    [Stored] public SceneObject? WorldRoot;
    [Stored] public Image? LocalTab;
    [Stored] public Image? WorldTab;
    [Stored] public Text? Status;
    [Stored] public Image? Spinner;
    /// <summary>The turning sign's pictures, a twelfth of a turn apart.</summary>
    [Stored] public Sprite?[] SpinnerFrames = [];
    [Stored] public List<WorldRow> Rows = new();
    [Stored] public WorldRow? OwnRow;
    [Stored] public ScrollRect? Scroll;
    [Stored] public Button? PrevPage;
    [Stored] public Button? NextPage;
    [Stored] public Text? PageText;

    private bool m_World;
    /// <summary>
    /// The list last asked for; -1 until the first Reload.
    /// </summary>
    private int m_List = -1;
    private int m_Offset;
    /// <summary>
    /// The load being waited for. Reload overwrites it, so a late answer for an earlier page or
    /// area is never shown.
    /// </summary>
    private WorldClient.BoardLoad? m_Load;
    /// <summary>
    /// Its result is the path of the saved replay. Not touched by Reload, so a download carries on
    /// while the player turns pages.
    /// </summary>
    private Task<string>? m_Download;
    /// <summary>
    /// The server the rows were asked from, kept so that Update notices a change.
    /// </summary>
    private string? m_Server;

    public bool ShowingWorld => m_World;

    /// <summary>The page in view: its rows and the player's own row, once loaded.</summary>
    public (WorldBoardPage Page, WorldBoardRow? Own)? Shown { get; private set; }

    protected internal override void Start()
    {
        // m_World is already false, so opening the window plays no sound.
        SetTab(false);
    }

    public void SetTab(bool world)
    {
        if (world != m_World) AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_World = world;
        WorldRoot?.SetActive(world);
        if (LocalTab != null) LocalTab.Color = world ? new Color(1f, 1f, 1f, 0.5f) : Color.White;
        if (WorldTab != null) WorldTab.Color = world ? Color.White : new Color(1f, 1f, 1f, 0.5f);
        // Runs even if WORLD was already selected, so choosing it again refreshes from the first
        // page.
        if (world) Reload(0);
    }

    /// <summary>
    /// Does nothing until a page has loaded, as the board's total is needed for the limit. With a
    /// total of 45, a step from offset 20 reaches 40, and the next, to 60, is ignored; with 250,
    /// offset 100 is ignored because the window stops at 100 rows.
    /// </summary>
    public void Page(int step)
    {
        if (Shown is not { } s) return;
        int offset = m_Offset + step * WorldClient.PageSize;
        if (offset < 0 || offset >= Math.Min(WorldClient.BoardRows, s.Page.Total)) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        Reload(offset);
    }

    /// <summary>
    /// Records list, offset and server before asking, since Update compares against them and would
    /// otherwise reload each frame. Clearing Shown blocks Page until the new answer comes.
    /// </summary>
    private void Reload(int offset)
    {
        m_List = Local != null ? Local.ShowAreaNm : 0;
        m_Offset = offset;
        Shown = null;
        var client = WorldClient.Current;
        m_Server = client?.Server;
        m_Load = client?.LoadBoard(m_List, offset);
        ShowRows(null, null);
        int language = GameSaveData.GetLanguage();
        // LoadBoard gives no task without a server, so the message stays and the sign is hidden.
        if (client?.Server is null) SetStatus(NoServerText(language), false);
        else SetStatus(language == 0 ? "読み込み中…" : "Loading…", true);
    }

    protected internal override void Update()
    {
        // Nothing is collected while LOCAL is up; a download that ends meanwhile is handled once
        // WORLD is shown again.
        if (!m_World) return;
        var client = WorldClient.Current;
        // The area is chosen in the local ranking, so a change there restarts the world board at
        // its first page.
        if (Local != null && (Local.ShowAreaNm != m_List || client?.Server != m_Server)) Reload(0);
        if (Spinner != null && SpinnerFrames.Length > 0)
            Spinner.Sprite = SpinnerFrames[(int)(Time.RealtimeSinceStartup * 12f) % SpinnerFrames.Length];
        int language = GameSaveData.GetLanguage();
        if (m_Load is { } load && load.Task.IsCompleted)
        {
            // Cleared first so that the result is handled once.
            m_Load = null;
            if (load.Task.TryGet(out var board))
            {
                Shown = board;
                ShowRows(board.Page, board.Own);
                SetStatus(board.Page.Rows.Count == 0 ? (language == 0 ? "まだ記録がありません" : "No runs on this board yet") : null, false);
            }
            else SetStatus(OfflineText(language), false);
        }
        if (m_Download is { } d && d.IsCompleted)
        {
            // Frees the slot, so Watch accepts another request from now on.
            m_Download = null;
            if (d.TryGet(out var bytes))
            {
                SetStatus(null, false);
                ReplayWatch.Request(bytes);
            }
            else
            {
                SetStatus(null, false);
                Notice.Show(language == 0 ? "リプレイをダウンロードできませんでした" : "The replay could not be downloaded");
                // Redraws the rows still held, which also takes the list back to the top.
                if (Shown is { } s) ShowRows(s.Page, s.Own);
            }
        }
    }

    /// <summary>
    /// One download at a time: further presses are ignored until Update has collected the first. A
    /// rejected run id or missing server comes back as a failed task and so ends in the same notice
    /// as a network failure.
    /// </summary>
    public void Watch(string runId)
    {
        if (m_Download is not null || WorldClient.Current is not { } client) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_Download = client.DownloadReplay(runId);
        SetStatus(GameSaveData.GetLanguage() == 0 ? "リプレイをダウンロード中…" : "Downloading the replay…", true);
    }

    /// <summary>
    /// A null page hides the rows, both page buttons and the page text; Reload uses this to empty
    /// the window while loading.
    /// </summary>
    private void ShowRows(WorldBoardPage? page, WorldBoardRow? own)
    {
        int n = page?.Rows.Count ?? 0;
        bool ownOnPage = false;
        for (int i = 0; i < Rows.Count; i++)
        {
            bool on = i < n;
            WorldUi.Show(Rows[i].SceneObject, on);
            if (!on) continue;
            var row = page!.Rows[i];
            // Matched by player id, not by name or rank; without an own row nothing is lit.
            bool mine = own is not null && row.PlayerId == own.PlayerId;
            ownOnPage |= mine;
            Rows[i].Show(row, mine);
        }
        if (OwnRow != null)
        {
            // The player's own place, when it is not among the rows in view.
            bool below = own is not null && !ownOnPage;
            WorldUi.Show(OwnRow.SceneObject, below);
            if (below) OwnRow.Show(own!, true);
        }
        if (Scroll != null && Scroll.Content != null)
        {
            // Stopped before the jump to the top, so leftover scrolling does not carry the new
            // page away.
            Scroll.StopMovement();
            Scroll.Content.AnchoredPosition = Vector2.Zero;
        }
        // Caps the total for the buttons: at offset 80 of 250, 80 + 20 is not below 100, so the
        // next button is hidden.
        int total = Math.Min(page?.Total ?? 0, WorldClient.BoardRows);
        WorldUi.Show(PrevPage?.SceneObject, page is not null && m_Offset > 0);
        WorldUi.Show(NextPage?.SceneObject, page is not null && m_Offset + WorldClient.PageSize < total);
        // The text shows the server's full total, not the capped one, so it can read 250 although
        // paging ends at 100.
        if (PageText != null)
            PageText.Value = page is null || n == 0 ? "" : WorldRow.Range(m_Offset, n) + " / " + (page.Total).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Null clears the text; the turning sign follows busy alone.
    /// </summary>
    private void SetStatus(string? text, bool busy)
    {
        if (Status != null) Status.Value = text ?? "";
        WorldUi.Show(Spinner?.SceneObject, busy);
    }

    /// <summary>
    /// Language 0 is Japanese; any other value gets English.
    /// </summary>
    public static string NoServerText(int language) => language == 0
        ? "世界ランキングのサーバーが設定されていません。\n設定の「世界ランキング」で設定するか、--server URL で起動してください。"
        : "No world ranking server is set.\nSet one in Settings › World ranking, or start the game with --server URL.";

    /// <summary>
    /// Update shows this for a page load that failed, whatever the cause.
    /// </summary>
    public static string OfflineText(int language) => language == 0
        ? "サーバーにつながりません（オフライン）。\n記録は保存され、つながったときに送られます。"
        : "Cannot reach the server (offline).\nYour runs are kept and sent when it answers again.";
}
