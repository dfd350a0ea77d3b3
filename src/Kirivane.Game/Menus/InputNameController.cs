using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Storage;

using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>
/// The name window: checks the name's length as it is typed, says what is wrong in the current
/// language, and on closing stores the name in the save document and writes the document.
/// </summary>
public class InputNameController : Behaviour
{
    public const string TagInputField = "InputFiled";
    public const string TagNone = "null";

    public static readonly string[] Message_jp = ["文字を入力してください。", "文字数が多すぎます。", "名前を保存できませんでした。", "保存しています…"];
    public static readonly string[] Message_en = ["Please enter the characters.", "Number of characters are a lot.", "The name could not be saved.", "Saving…"];

    [Stored] public InputField? InputF;
    [Stored] public Button? BackButton;
    [Stored] public Text? ErrorLog;
    [Stored] public TweenScale? UScale;
    [Stored] public Scene_Title? TitleSc;
    public Action? Act;
    public string PlayerName = "";
    private bool m_Open;
    private SaveCompletion? m_Saving;
    private readonly List<RaycastResult> m_Hits = new();

    public bool IsOpen => m_Open;

    protected internal override void Start()
    {
        PlayerName = SaveLoad.GetPlayerData().PlayerName;
        if (InputF != null) InputF.SetTextWithoutNotify(PlayerName);
        if (InputF == null || InputF.Value.Length == 0)
        {
            if (BackButton != null) BackButton.Interactable = false;
            Error("");
        }
    }

    public void Open(Action? callback = null)
    {
        if (callback != null) Act = callback;
        Error("");
        m_Open = true;
        SceneObject.SetActive(true);
        UScale?.PlayForward();
        // The field has the focus at once: the player types, Enter confirms.
        if (InputF != null)
        {
            if (KeyFocus.Current is { } focus) focus.Focus(InputF.SceneObject);
            else InputF.Select();
            InputF.ActivateInputField();
        }
    }

    /// <summary>
    /// Stores the name and writes the save document. The window closes once the document is on
    /// the disk; until then it says that it is saving, and when the write fails it stays open and
    /// says so. Answers whether it closed now (a write behind the frames closes it a frame later).
    /// </summary>
    public bool Close()
    {
        if (m_Saving is not null) return false;
        var doc = SaveLoad.GetPlayerData();
        doc.PlayerName = InputF != null ? InputF.Value : "";
        var saving = SaveLoad.Save();
        if (saving.IsCompleted) return Saved(saving);
        m_Saving = saving;
        Error(Message(3));
        if (BackButton != null) BackButton.Interactable = false;
        return false;
    }

    /// <summary>Closes the window without storing what was typed (the player declined); not while the name is being saved.</summary>
    public bool Dismiss()
    {
        if (m_Saving is not null || !m_Open) return false;
        m_Open = false;
        Error("");
        UScale?.PlayReverse();
        return true;
    }

    /// <summary>Whether the name's save is still being written.</summary>
    public bool IsSaving => m_Saving is not null;

    private bool Saved(SaveCompletion save)
    {
        m_Saving = null;
        if (BackButton != null) BackButton.Interactable = true;
        if (!save.Success)
        {
            Error(Message(2));
            return false;
        }
        Error("");
        PlayerName = SaveLoad.GetPlayerData().PlayerName;
        m_Open = false;
        Act?.Invoke();
        UScale?.PlayReverse();
        return true;
    }

    /// <summary>1 to 6 UTF-16 units is a name; otherwise the message says what is wrong.</summary>
    public bool TextCheck()
    {
        string t = InputF != null ? InputF.Value : "";
        if (t.Length == 0 || t.Length > GameDataParams.NAME_CHAR_LIMIT)
        {
            Error(Message(t.Length == 0 ? 0 : 1));
            return false;
        }
        Error("");
        return true;
    }

    public void OnValueChange()
    {
        bool ok = TextCheck();
        if (BackButton != null) BackButton.Interactable = ok;
    }

    public void Error(string text)
    {
        if (ErrorLog != null) ErrorLog.Value = text;
    }

    private static string Message(int i) => GameSaveData.GetLanguage() == 0 ? Message_jp[i] : Message_en[i];

    protected internal override void Update()
    {
        if (m_Saving is { IsCompleted: true } done)
        {
            if (Saved(done) && TitleSc != null) TitleSc.InputNameViewFlag = false;
            return;
        }
        // Only an open window closes on a tap outside it.
        if (!m_Open || m_Saving is not null || !Input.GetMouseButtonDown(0)) return;
        if (TouchesField()) return;
        if (!TextCheck()) return;
        if (TitleSc != null) TitleSc.InputNameViewClose();
        else Close();
    }

    private bool TouchesField()
    {
        EventSystem.Current.RaycastAll(Input.MousePosition, m_Hits);
        foreach (var hit in m_Hits)
        {
            for (var t = hit.SceneObject.Transform; t != null; t = t.Parent)
                if (t.SceneObject.CompareTag(TagInputField) || t.SceneObject.CompareTag(TagNone)) return true;
        }
        return false;
    }
}
