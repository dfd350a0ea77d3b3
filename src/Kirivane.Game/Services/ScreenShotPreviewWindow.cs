using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;

namespace Kirivane.Game.Services;

/// <summary>
/// What a share did, shown over the screen: the screenshot saved under the pictures folder (once
/// the frame is drawn and written), the line put on the clipboard and where the picture went.
/// Enter, Space, Escape or CLOSE close it; the menus behind wait.
/// </summary>
public class ScreenShotPreviewWindow : WindowBase
{
    public static readonly Vector3 CloseScale = new(0f, 0f, 1f);
    public static readonly Vector3 ShowScale = Vector3.One;

    [Stored] public Image? m_ScreenShotImage;
    [Stored] public Text? m_Line;
    [Stored] public Text? m_Saved;
    [Stored] public Button? m_CloseButton;
    private Action? m_PreviousBack;
    private bool m_Open;

    private sealed class Holder
    {
        public ScreenShotPreviewWindow? built;
    }

    /// <summary>The window of the current scene, if one was made.</summary>
    public static ScreenShotPreviewWindow? Built
    {
        get => EngineHost.Current?.Local<Holder>().built is { IsDestroyed: false } w ? w : null;
        set => EngineHost.RequireCurrent.Local<Holder>().built = value;
    }

    public static bool IsShowing => Built is { m_Open: true };

    public bool IsOpen => m_Open;

    /// <summary>Where the picture went, once saved; null until then or when it could not be.</summary>
    public string? SavedPath { get; private set; }

    protected internal override void Awake()
    {
        cachedTransform.LocalScale = CloseScale;
    }

    /// <summary>Opens on a shared line; the picture comes with <see cref="ShowPicture"/>.</summary>
    public void Open(string line, int language)
    {
        SavedPath = null;
        if (m_Line != null) m_Line.Value = line;
        if (m_Saved != null) m_Saved.Value = language == 0 ? "クリップボードにコピーしました。スクリーンショットを保存しています…" : "Copied to the clipboard. Saving a screenshot…";
        if (m_ScreenShotImage != null) m_ScreenShotImage.SceneObject.SetActive(false);
        Show();
    }

    /// <summary>The capture finished: the picture and its place, or a word that there is none.</summary>
    public void ShowPicture(string path, Sprite? picture, int language)
    {
        SavedPath = picture is null ? null : path;
        if (m_ScreenShotImage != null)
        {
            m_ScreenShotImage.Sprite = picture;
            m_ScreenShotImage.SceneObject.SetActive(picture is not null);
        }
        if (m_Saved != null)
            m_Saved.Value = picture is null
                ? (language == 0 ? "クリップボードにコピーしました（スクリーンショットは保存できませんでした）" : "Copied to the clipboard (the screenshot could not be saved)")
                : (language == 0 ? "クリップボードにコピーし、スクリーンショットを保存しました：\n" : "Copied to the clipboard; the screenshot is saved as\n") + path;
    }

    public override void Show()
    {
        if (m_Open) return;
        m_Open = true;
        SceneObject.SetActive(true);
        cachedTransform.LocalScale = ShowScale;
        m_PreviousBack = BackKey.Instance?.m_BackKeyAction;
        BackKey.SetBackKeyAction(Close);
    }

    public override void Close()
    {
        if (!m_Open) return;
        m_Open = false;
        cachedTransform.LocalScale = CloseScale;
        SceneObject.SetActive(false);
        if (m_PreviousBack is { } back) BackKey.SetBackKeyAction(back);
        m_PreviousBack = null;
    }

    protected internal override void Update()
    {
        if (!m_Open) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) Close();
    }

    public void OnClickCancelButton() => Close();

    public void OnClickYesButton() => Close();

    public void ShareScreenShot() { }
}
