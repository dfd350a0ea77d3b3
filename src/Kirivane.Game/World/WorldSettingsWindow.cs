/*
 * Runs the settings page for the world ranking on top of WorldClient, which holds the server,
 * membership and key; the page itself keeps only the name choice, the running join and the back
 * action it replaced. OpenPage builds the page on first use and opens it. The button handlers act
 * on the client, report through Say and, where the shown state may have changed, call Refresh.
 * Joining is asynchronous: Join stores the task and Update picks up its result. Line serves the
 * settings entry and needs no open page.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.World;

/// <summary>
/// The settings' "World ranking" page: the server's address, joining under a name (shown or
/// Anonymous), and the key pair's export and import, so a player keeps their place after a reinstall.
/// </summary>
public class WorldSettingsWindow : Behaviour
{
    [Stored] public InputField? Address;
    [Stored] public InputField? NameField;
    [Stored] public Text? Status;
    [Stored] public Text? ShowText;
    [Stored] public Text? KeyPath;
    [Stored] public Text? Message;
    [Stored] public SceneObject? JoinRow;
    /// <summary>
    /// Sent to the server only with Join; toggling it changes just the text on the page. It
    /// outlives closing the page, as Open does not reset it.
    /// </summary>
    private bool m_Show = true;
    private Action? m_PreviousBack;
    /// <summary>
    /// Not null from Join until Update has reported the result, which is also what keeps a second
    /// join from starting meanwhile.
    /// </summary>
    private Task<bool>? m_Joining;

    private sealed class Shared
    {
        /// <summary>
        /// Held per engine host through Local, so each host builds its own page.
        /// </summary>
        public WorldSettingsWindow? built;
    }

    /// <summary>Where the key pair is exported to and imported from: a file in the user's home folder.</summary>
    public static string KeyFile => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? home : Path.GetTempPath(), "kirivane-world-key.pem");

    public bool IsOpen => SceneObject.ActiveSelf;

    public static void OpenPage()
    {
        var shared = EngineHost.RequireCurrent.Local<Shared>();
        // The pattern fails for null as well as for a destroyed page, so both lead to a new build;
        // a live page is reused with its fields.
        if (shared.built is not { IsDestroyed: false }) shared.built = Content.WorldSettingsContent.Build();
        shared.built?.Open();
    }

    public void Open()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        SceneObject.SetActive(true);
        // Read before Close is installed, because afterwards the earlier action could no longer be
        // found to hand back.
        m_PreviousBack = BackKey.Instance?.m_BackKeyAction;
        BackKey.SetBackKeyAction(Close);
        var client = WorldClient.Current;
        Address?.SetTextWithoutNotify(client?.Server ?? "");
        // Prefers the name joined under and falls back to the save's player name when there is no
        // membership or its name is empty. Bound is applied here and again in Join, since the
        // player can edit the field in between.
        NameField?.SetTextWithoutNotify(WorldNames.Bound(client?.Membership?.Name is { Length: > 0 } n ? n : SaveLoad.GetPlayerData().PlayerName));
        if (KeyPath != null) KeyPath.Value = KeyFile;
        Say("");
        Refresh();
    }

    public void Close()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        SceneObject.SetActive(false);
        if (m_PreviousBack is not null) BackKey.SetBackKeyAction(m_PreviousBack);
    }

    protected internal override void Update()
    {
        // Polled every frame instead of awaited, so the texts are changed from Update. The field
        // is cleared first, which lets the player try again after a failure.
        if (m_Joining is { IsCompleted: true } j)
        {
            m_Joining = null;
            int language = GameSaveData.GetLanguage();
            // A task without a result and a result of false both count as not joined; the reason
            // is the client's JoinError, or a general text when it has none.
            Say(j.TryGet(out var joined) && joined ? (language == 0 ? "参加しました" : "Joined")
                : (language == 0 ? "参加できませんでした：" : "Could not join: ") + (WorldClient.Current?.JoinError ?? (language == 0 ? "サーバーの応答がありません" : "the server does not answer")));
            Refresh();
        }
    }

    public void SaveAddress()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        if (WorldClient.Current is not { } client) return;
        int language = GameSaveData.GetLanguage();
        // An address from the command line wins for this launch, so the typed one is turned down
        // before SetServer and is not stored.
        if (client.ServerFromCommandLine)
        {
            Say(language == 0 ? "--server で起動しているため、今回はそのアドレスを使います" : "This launch uses the address given with --server");
            return;
        }
        if (!client.SetServer(Address?.Value)) { Say(language == 0 ? "http:// か https:// のアドレスを入力してください" : "Enter an http:// or https:// address"); return; }
        // Shows the address as the client now holds it, which may differ from what was typed.
        Address?.SetTextWithoutNotify(client.Server ?? "");
        Say(language == 0 ? "保存しました" : "Saved");
        Refresh();
    }

    public void ToggleShow()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_Show = !m_Show;
        Refresh();
    }

    public void Join()
    {
        if (WorldClient.Current is not { Server: not null } client || m_Joining is not null) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        var name = WorldNames.Bound(NameField?.Value ?? "");
        int language = GameSaveData.GetLanguage();
        // Checked after Bound, so a name that Bound leaves empty is stopped here and no request is
        // made.
        if (name.Length == 0) { Say(language == 0 ? InputNameController.Message_jp[0] : InputNameController.Message_en[0]); return; }
        Say(language == 0 ? "参加しています…" : "Joining…");
        m_Joining = client.Join(name, m_Show);
    }

    public void ExportKey()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        int language = GameSaveData.GetLanguage();
        if (WorldClient.Current is not { } client) return;
        Say(client.ExportKey(KeyFile, out var why)
            ? (language == 0 ? "鍵を書き出しました（他の人に渡さないでください）" : "Key exported: keep the file private")
            : (language == 0 ? "書き出せませんでした：" : "Could not export: ") + why);
    }

    public void ImportKey()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        int language = GameSaveData.GetLanguage();
        if (WorldClient.Current is not { } client) return;
        // On failure the message gives the client's reason and the page stays as it was. On
        // success the player still has to join, as the import only brings the key.
        if (!client.ImportKey(KeyFile, out var why)) { Say((language == 0 ? "読み込めませんでした：" : "Could not import: ") + why); return; }
        Say(language == 0 ? "鍵を読み込みました。参加すると元の順位に戻ります" : "Key imported: join to get your place back");
        Refresh();
    }

    private void Refresh()
    {
        var client = WorldClient.Current;
        int language = GameSaveData.GetLanguage();
        if (Status != null)
        {
            // Three cases in order: no server, joined, not joined. Membership is read only in the
            // joined case, which is what the null-forgiving operator relies on.
            Status.Value = client?.Server is null ? (language == 0 ? "サーバー未設定（オフ）" : "No server set (off)")
                : client.Joined ? (language == 0 ? $"参加中：{client.Membership!.Name}" : $"Taking part as {client.Membership!.Name}") + (client.Membership.ShowName ? "" : language == 0 ? "（匿名）" : " (Anonymous)")
                : language == 0 ? "未参加" : "Not taking part";
        }
        // Offered only with a server set and no membership there, the one state in which joining
        // makes sense.
        WorldUi.Show(JoinRow, client?.Server is not null && !client.Joined);
        if (ShowText != null)
            ShowText.Value = language == 0 ? (m_Show ? "☑ 名前を表示" : "☐ 名前を表示") : (m_Show ? "☑ Show my name" : "☐ Show my name");
    }

    private void Say(string text)
    {
        if (Message != null) Message.Value = text;
    }

    /// <summary>What the settings line shows: the server's host, or off.</summary>
    public static string Line(int language)
    {
        var server = WorldClient.Current?.Server;
        if (server is null) return language == 1 ? "OFF" : "オフ";
        var host = Uri.TryCreate(server, UriKind.Absolute, out var u) ? u.Authority : server;
        return host.Length > 22 ? host[..22] + "…" : host;
    }
}
