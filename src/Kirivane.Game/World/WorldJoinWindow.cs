using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.World;

/// <summary>
/// The one question on the first finished run with a server set: take part in the world ranking,
/// under which name, and whether to show it. It is put once per server; the settings can join
/// later. The result window's <see cref="WorldJoinQuestion"/> makes it when it is due; it lives
/// outside the run's scene (its objects are none of what a replay checks) and goes with the result.
/// </summary>
public class WorldJoinWindow : Behaviour
{
    [Stored] public SceneObject? Root;
    [Stored] public InputField? NameField;
    [Stored] public Text? ServerText;
    [Stored] public Text? ShowText;
    [Stored] public Text? Message;
    [Stored] public Button? Yes;
    private bool m_Show = true;
    private Task<bool>? m_Joining;

    /// <summary>Raised when the window has closed (answered or gone with its scene).</summary>
    public event Action? Closed;

    protected internal override void Update()
    {
        var client = WorldClient.Current;
        if (client is null) return;
        if (m_Joining is { IsCompleted: true } j)
        {
            m_Joining = null;
            int language = GameSaveData.GetLanguage();
            if (j.TryGet(out var joined) && joined)
            {
                Close();
                Notice.Show(language == 0 ? "世界ランキングに参加しました" : "You take part in the world ranking");
            }
            else if (Message != null)
            {
                Message.Value = (language == 0 ? "参加できませんでした：" : "Could not join: ") +
                    (client.JoinError ?? (language == 0 ? "サーバーの応答がありません" : "the server does not answer"));
                if (Yes != null) Yes.Interactable = true;
            }
        }
    }

    public void Open(WorldClient client)
    {
        if (NameField != null) NameField.SetTextWithoutNotify(WorldNames.Bound(SaveLoad.GetPlayerData().PlayerName));
        if (ServerText != null) ServerText.Value = client.Server ?? "";
        if (Message != null) Message.Value = "";
        ShowName();
    }

    public void ToggleShow()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_Show = !m_Show;
        ShowName();
    }

    private void ShowName()
    {
        if (ShowText != null)
            ShowText.Value = GameSaveData.GetLanguage() == 0 ? (m_Show ? "☑ 名前を表示する" : "☐ 名前を表示する（匿名）") : (m_Show ? "☑ Show my name" : "☐ Show my name (Anonymous)");
    }

    public void TakePart()
    {
        if (WorldClient.Current is not { } client || m_Joining is not null) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        var name = WorldNames.Bound(NameField?.Value ?? "");
        int language = GameSaveData.GetLanguage();
        if (name.Length == 0)
        {
            if (Message != null) Message.Value = (language == 0 ? InputNameController.Message_jp[0] : InputNameController.Message_en[0]);
            return;
        }
        if (Message != null) Message.Value = language == 0 ? "参加しています…" : "Joining…";
        if (Yes != null) Yes.Interactable = false;
        m_Joining = client.Join(name, m_Show);
    }

    public void NotNow()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        WorldClient.Current?.Decline();
        Close();
    }

    public void Close()
    {
        Closed?.Invoke();
        Closed = null;
        if (Root != null) Destroy(Root);
    }
}
