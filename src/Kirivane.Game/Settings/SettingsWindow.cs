using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;

using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;

namespace Kirivane.Game.Settings;

/// <summary>
/// The settings window over the title or a paused run. Up and down choose a line, left and right
/// (and Enter, and a click on its value) change it, Escape closes; every change takes effect at once.
/// </summary>
public class SettingsWindow : Behaviour
{
    /// <summary>A slider's step for a key press.</summary>
    public const float VolumeStep = 0.05f;

    private sealed class Shared
    {
        public SettingsWindow? built;
    }

    public List<SettingsRow> m_Rows = new();
    public Image? m_Highlight;
    public Tweener? m_ShowTween;
    public int m_Selected;
    private Action? m_PreviousBack;
    private bool m_FromPause;
    private bool m_ShownFullscreen;

    public bool IsOpen { get; private set; }

    /// <summary>The window built in the current scene, if any.</summary>
    public static SettingsWindow? Built
    {
        get => EngineHost.Current?.Local<Shared>().built is { IsDestroyed: false } w ? w : null;
        set => EngineHost.RequireCurrent.Local<Shared>().built = value;
    }

    /// <summary>Whether a settings window is in front (the menus behind it leave the keys alone).</summary>
    public static bool IsShowing => Built is { IsOpen: true };

    public static void OpenBuilt(bool fromPause) => Built?.Open(fromPause);

    public void Open(bool fromPause)
    {
        if (IsOpen) return;
        if (fromPause && Scene_Main.Instance is not { challengeState: ChallengeState.Pause }) return;
        PauseWindow.PlaySelect();
        IsOpen = true;
        m_FromPause = fromPause;
        m_Selected = 0;
        SceneObject.SetActive(true);
        m_ShowTween?.PlayForward();
        var back = BackKey.Instance;
        m_PreviousBack = back?.m_BackKeyAction;
        BackKey.SetBackKeyAction(Close);
        GameSettings.Current.Changed += Refresh;
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        PauseWindow.PlaySelect();
        IsOpen = false;
        GameSettings.Current.Changed -= Refresh;
        GameSettings.Current.SaveWindow();
        if (m_ShowTween != null)
        {
            m_ShowTween.ResetToBeginning();
            m_ShowTween.Enabled = false;
        }
        SceneObject.SetActive(false);
        if (m_PreviousBack is { } previous) BackKey.SetBackKeyAction(previous);
        m_PreviousBack = null;
    }

    protected internal override void OnDestroy()
    {
        if (IsOpen && Host is { } host) GameSettings.For(host).Changed -= Refresh;
    }

    protected internal override void Update()
    {
        if (!IsOpen) return;
        // The run went on without this window (it is only a part of the pause): it goes too.
        if (m_FromPause && Scene_Main.Instance is not { challengeState: ChallengeState.Pause })
        {
            Close();
            return;
        }
        // F11 and Alt+Enter change the full screen behind the window's back.
        if (GameSettings.Current.Fullscreen != m_ShownFullscreen) Refresh();
        if (FadeManager.Exists && FadeManager.Instance is { isFading: true }) return;
        // A question or the credits over the window take the keys.
        if (ConfirmDialog.IsShowing || CreditsWindow.IsShowing) return;
        int n = m_Rows.Count;
        if (n == 0) return;
        // Tab and Shift+Tab walk the lines as the arrows do; Space presses as Enter does.
        bool tab = Input.GetKeyDown(KeyCode.Tab), shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.DownArrow) || (tab && !shift)) Select((m_Selected + 1) % n);
        if (Input.GetKeyDown(KeyCode.UpArrow) || (tab && shift)) Select((m_Selected + n - 1) % n);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Change(m_Selected, 1);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Change(m_Selected, -1);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) Press(m_Selected);
    }

    public void Select(int row)
    {
        if (row < 0 || row >= m_Rows.Count) return;
        m_Selected = row;
        PlaceHighlight();
    }

    /// <summary>Left or right on a line: a slider moves a step, a switch or a choice goes to its next value.</summary>
    public void Change(int row, int dir)
    {
        if (row < 0 || row >= m_Rows.Count) return;
        var r = m_Rows[row];
        if (r.Kind is SettingsRow.RowKind.Close or SettingsRow.RowKind.Action) return;
        Select(row);
        r.Step?.Invoke(dir);
        if (r.Kind == SettingsRow.RowKind.Slider) GameSettings.Current.SaveWindow();
        else PauseWindow.PlaySelect();
        Refresh();
    }

    /// <summary>Enter, or a click on a line's value.</summary>
    public void Press(int row)
    {
        if (row < 0 || row >= m_Rows.Count) return;
        var r = m_Rows[row];
        if (r.Kind == SettingsRow.RowKind.Close) { Close(); return; }
        if (r.Kind == SettingsRow.RowKind.Action) { Select(row); PauseWindow.PlaySelect(); r.Step?.Invoke(1); return; }
        if (r.Kind == SettingsRow.RowKind.Slider) { Select(row); return; }
        Change(row, 1);
    }

    /// <summary>Shows every line's value as it is now (also after the language changed).</summary>
    public void Refresh()
    {
        int language = GameSaveData.GetLanguage();
        m_ShownFullscreen = GameSettings.Current.Fullscreen;
        foreach (var r in m_Rows)
        {
            if (r.ValueText != null && r.Shown != null) r.ValueText.Value = r.Shown(language);
            if (r.Slider != null && r.Read != null) r.Slider.SetValueWithoutNotify(r.Read());
        }
        PlaceHighlight();
    }

    private void PlaceHighlight()
    {
        if (m_Highlight == null || m_Selected >= m_Rows.Count) return;
        var at = m_Rows[m_Selected].Rect;
        var h = (RectTransform)m_Highlight.Transform;
        h.AnchoredPosition = at.AnchoredPosition;
    }
}
