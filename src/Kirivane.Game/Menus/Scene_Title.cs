using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;

using Kirivane.Game.Endless;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;
using Kirivane.Game.Settings;

namespace Kirivane.Game.Menus;

/// <summary>
/// The title scene: a random area streams behind the menus; area taps are told from scrolls;
/// the menu, sword, help and ranking panels slide; the run scene is loaded with the choices.
/// </summary>
public partial class Scene_Title : SingletonComponent<Scene_Title>
{
    public const float scrolldis = 30f;

    public PlayerController? m_Camera;
    public SectionController? m_SectionController;
    public ChallengeButtonsContoroller? m_Controller;
    public TweenPosition? m_KatanaSelectView;
    public TweenPosition? m_MainMenu;
    public TweenPosition? m_MainMenu2;
    public TweenPosition? m_Ranking;
    public SceneObject? m_helpViewobj;
    public InputNameController? InputName;
    public AdManager? adManager;
    public UIMoveControll? m_MoveControll;
    public AreaScroll? m_AreaScroll;
    public SwordScroll? m_SwordScroll;
    public SwordSelect? m_SwordSelect;
    public GetNewSword? m_GetNewSword;
    public HelpControll? m_Help;
    public SceneObject? m_QuitConfirm;
    public Button? m_StartButton;
    public Button? m_QuitStay;
    public List<AreaButton> m_AreaButtons = new();
    /// <summary>The ranking panel's area cards, which open the ranking window on their area.</summary>
    public List<AreaButton> m_RankingAreaButtons = new();
    public RankingControll? m_RankingControll;
    public Text? m_AreaLabel;
    public string[] m_AreaNames = [];
    public string[] m_AreaNames_jp = [];

    public bool InputNameViewFlag;
    public bool ButtonTouch;
    public bool AreaFlag;
    public AreaButton? PushAreaButton;
    public Vector3 StartTouchPos;

    /// <summary>Which panel is in front; the keys and the back key act on it.</summary>
    public bool IsKatanaViewOpen { get; private set; }
    public bool IsHelpOpen { get; private set; }
    public bool IsRankingOpen { get; private set; }
    public bool IsQuitConfirmOpen => m_QuitConfirm is { ActiveSelf: true };

    protected internal override void Start()
    {
        adManager?.Init();
        Time.TimeScale = 1f;
        BackKey.SetBackKeyAction(OnBackKey);
        PlaceKatanaView();
        AudioManager.Instance?.ToggleSilent(!GameSaveData.IsPlaySound());
        AudioManager.Instance?.RePlayBGM();
        adManager?.ShowBanner(BANNER_POS.BOTTOM, true);
        adManager?.ShowInterstitial(0);
        adManager?.RequestNativeAd(0);
        adManager?.RequestNativeAd(1);
    }

    /// <summary>Parks the sword view below the screen, by its height; also when it is built after the start.</summary>
    public void PlaceKatanaView()
    {
        if (m_KatanaSelectView != null && m_KatanaSelectView.Transform is RectTransform kv)
        {
            float h = kv.Rect.Height;
            kv.AnchoredPosition = new Vector2(0f, -h);
            m_KatanaSelectView.From = new Vector3(0f, -h, 0f);
            if (m_MainMenu != null) m_MainMenu.To = new Vector3(0f, h, 0f);
        }
    }

    protected internal override void Update()
    {
        if (ConfirmDialog.IsShowing || CreditsWindow.IsShowing)
        {
            // Their buttons answer Enter and Space through the focus; nothing behind them moves.
            if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) && KeyFocus.Current is { } f) f.PressFocused();
            return;
        }
        if (SettingsWindow.IsShowing || ScreenShotPreviewWindow.IsShowing) return;
        MenuKeys();
        if (InputNameViewFlag) return;
        var pointer = new Vector3(Input.MousePosition, 0f);
        if (Input.GetMouseButtonDown(0) && !IsKatanaViewOpen && !IsQuitConfirmOpen && m_GetNewSword is not { IsDisplay: true })
        {
            var hit = CheckHitUi.IsTouch("AreaButton", "RankingButton");
            if (hit != null && hit.GetComponent<AreaButton>() is { } button)
            {
                ButtonTouch = true;
                PushAreaButton = button;
                button.Touch();
                StartTouchPos = pointer;
                AreaFlag = hit.CompareTag("AreaButton");
            }
        }
        if (!ButtonTouch || PushAreaButton == null) return;
        float d = TapTravel(StartTouchPos, pointer);
        if (d > scrolldis)
        {
            PushAreaButton.Init();
            ButtonTouch = false;
            AreaFlag = false;
            return;
        }
        if (!Input.GetMouseButtonUp(0)) return;
        if (d < scrolldis)
        {
            if (!PushAreaButton.IsUnRock) ShowLockedArea(PushAreaButton.AreaNum);
            else if (AreaFlag) SelectArea(PushAreaButton.AreaNum);
            else
            {
                PushAreaButton.RankingOpen();
                RankingOpen();
            }
        }
        PushAreaButton.Init();
        ButtonTouch = false;
        AreaFlag = false;
    }

    /// <summary>A locked area card pressed: it says how to open it, as a locked sword does.</summary>
    public void ShowLockedArea(int area)
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        Notice.Show(LockedAreaText(area, GameSaveData.GetLanguage()));
    }

    /// <summary>What opens area <paramref name="area"/>: clearing the one before it (language 0 Japanese).</summary>
    public static string LockedAreaText(int area, int language)
    {
        int before = Math.Max(0, area - 1);
        var names = language == 0 ? RankingControll.AreaName_jp : RankingControll.AreaName_en;
        string name = before < names.Length ? names[before] : "";
        return language == 0 ? $"エリア{before + 1}・{name}をクリアすると開きます" : $"Clear AREA {before + 1} · {name} to open this area";
    }

    /// <summary>The pointer travel that tells a tap from a scroll.</summary>
    public static float TapTravel(Vector3 from, Vector3 to) => MathF.Abs(to.X - from.X) + MathF.Abs(to.Y - from.Y);

    /// <summary>An area chosen for a Challenge run: the sword view comes in.</summary>
    public void SelectArea(int area)
    {
        GameSaveData.selectStageNo = area;
        AudioManager.Instance?.PlaySE("TaikoSE_1", 1f, false);
        GameSaveData.SetSelectMainGameMode(GameSaveData.MainGameMode.Challenge);
        ShowAreaLabel(GameSaveData.GetLanguage());
        ShowKatanaSelectView(true);
    }

    /// <summary>The sword view's line naming the chosen area, in language n.</summary>
    public void ShowAreaLabel(int n)
    {
        // Start without a chosen area plays the first one.
        int area = Math.Max(0, GameSaveData.selectStageNo);
        var names = n == 1 ? m_AreaNames : m_AreaNames_jp;
        if (m_AreaLabel == null || area < 0 || area >= names.Length) return;
        if (EndlessRun.Selected)
        {
            m_AreaLabel.Value = EndlessRun.CourseLabel(n, names);
            return;
        }
        m_AreaLabel.Value = n == 1 ? $"AREA {area + 1} · {names[area]}" : $"エリア{area + 1}・{names[area]}";
    }

    public void ShowKatanaSelectView(bool show)
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        IsKatanaViewOpen = show;
        if (show)
        {
            m_MainMenu?.PlayForward();
            m_KatanaSelectView?.PlayForward();
            // Enter then presses START, not whatever comes first in reading order.
            if (m_StartButton != null) FocusWhenInReach(m_StartButton.SceneObject);
        }
        else
        {
            m_KatanaSelectView?.PlayReverse();
            m_MainMenu?.PlayReverse();
        }
    }

    private void RankingOpen()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        IsRankingOpen = true;
        m_Ranking?.PlayForward();
        m_MainMenu2?.PlayForward();
    }

    public void RankingClose()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        IsRankingOpen = false;
        m_Ranking?.PlayReverse();
        m_MainMenu2?.PlayReverse();
    }

    public void ShowHelp()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        IsHelpOpen = true;
        m_helpViewobj?.GetComponent<TweenPosition>()?.PlayForward();
        m_MainMenu2?.PlayForward();
    }

    public void CloseHelp()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        IsHelpOpen = false;
        m_helpViewobj?.GetComponent<TweenPosition>()?.PlayReverse();
        m_MainMenu2?.PlayReverse();
        m_Help?.Quit();
    }

    /// <summary>The Challenge tab: the layouts move, and the area list is refreshed as it opens.</summary>
    public void ChallengeTab()
    {
        if (m_MoveControll == null) return;
        if (m_MoveControll.WaiteTime > 0f) return;
        m_MoveControll.Button_Challeng();
        bool open = m_MoveControll.State == WindowState.ChallengWindow;
        if (m_Controller != null && open != m_Controller.m_IsShow)
        {
            if (open) m_Controller.Show();
            else m_Controller.m_IsShow = false;
        }
        // The list opens on the area marked NEXT (the first not yet cleared), or the last.
        if (!open) return;
        int centre = Math.Min(GameSaveData.GetHighLevel(), AreaLock.AREA_NUM - 1);
        m_AreaScroll?.JumpTo(centre);
        // A keyboard player's focus goes into the panel once its card is in reach, so the next Enter picks the centred area instead of closing the tab.
        if (centre >= 0 && centre < m_AreaButtons.Count) FocusWhenInReach(m_AreaButtons[centre].SceneObject);
    }

    private SceneObject? m_FocusOnOpen;
    private float m_FocusOnOpenLeft;

    /// <summary>A keyboard player's focus goes to <paramref name="target"/> once the panel sliding in puts it in reach (for a second or two at most).</summary>
    private void FocusWhenInReach(SceneObject target)
    {
        if (KeyFocus.Current is not { IsShown: true }) return;
        m_FocusOnOpen = target;
        m_FocusOnOpenLeft = 2f;
    }

    private void FocusOpenedPanel()
    {
        if (m_FocusOnOpen is not { } target) return;
        m_FocusOnOpenLeft -= Time.UnscaledDeltaTime;
        if (KeyFocus.Current is not { IsShown: true } focus || m_FocusOnOpenLeft < 0f) { m_FocusOnOpen = null; return; }
        if (!focus.Reachables().Contains(target)) return;
        focus.Focus(target);
        m_FocusOnOpen = null;
    }

    public void RankingTab()
    {
        if (m_MoveControll == null) return;
        m_MoveControll.Button_Ranking();
        if (m_Controller != null && m_MoveControll.State != WindowState.ChallengWindow) m_Controller.m_IsShow = false;
    }

    public void LoadChallenge()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_Controller?.Show();
    }

    public void NewGameChallenge()
    {
        SaveLoad.GetTempData().isCheckPointStart = false;
        AudioManager.Instance?.PlaySE("TaikoSE_1", 1f, false);
        GameSaveData.SetSelectMainGameMode(GameSaveData.MainGameMode.Challenge);
        ShowKatanaSelectView(true);
    }

    public void LoadGameChallenge()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_Controller?.ShowAreaView();
    }

    public void LoadEndless()
    {
        if (!EndlessRun.IsUnlocked())
        {
            AudioManager.Instance?.PlaySE("Select", 1f, false);
            Notice.Show(EndlessRun.LockText(GameSaveData.GetLanguage()));
            return;
        }
        AudioManager.Instance?.PlaySE("TaikoSE_1", 1f, false);
        GameSaveData.SetSelectMainGameMode(GameSaveData.MainGameMode.Endless);
        ShowAreaLabel(GameSaveData.GetLanguage());
        ShowKatanaSelectView(true);
        adManager?.ShowBanner(BANNER_POS.BOTTOM, false);
    }

    public void OnClickStartButton()
    {
        if (m_StartButton is { Interactable: false }) return;
        // Without an area choice the run would have no course: a new game starts at the first area.
        if (GameSaveData.selectStageNo < 0) GameSaveData.selectStageNo = 0;
        AudioManager.Instance?.PlaySE("GameStart", 1f, false);
        FadeManager.Instance?.LoadLevel("Scene_Main", 1f);
        adManager?.ShowBanner(BANNER_POS.BOTTOM, false);
    }

    public void OnClickReturnButton()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        ShowKatanaSelectView(false);
    }

    public void OpenPindleURL()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        if (StoreLinks.HasGamePage) StoreLinks.Open(StoreLinks.GamePage);
    }

    public void OepnSNS()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        ShareService.Share(ShareService.TitleLine(GameSaveData.GetLanguage()));
    }

    public void SwitchLanguage()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        FadeManager.Instance?.LoadLevel(EngineHost.RequireCurrent.SceneManager.ActiveSceneName);
        DelayManager.Delay(Relocalise, 0.1f);
    }

    /// <summary>Re-localises the interface after a language switch (the localised widgets fill it).</summary>
    private void Relocalise() => OnRelocalise();

    partial void OnRelocalise();

    /// <summary>Opens the name entry for another component, with a callback for when it closes.</summary>
    public void InputNameViewOpen(Action? callback)
    {
        InputName?.Open(callback);
        InputNameViewFlag = true;
    }

    public void InputNameViewOpenButton()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        InputName?.Open(null);
        InputNameViewFlag = true;
    }

    public void InputNameViewClose()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        if (InputName != null && !InputName.TextCheck()) return;
        // A name already given is not written over unasked.
        string old = SaveLoad.GetPlayerData().PlayerName;
        string next = InputName?.InputF?.Value ?? old;
        if (old.Length > 0 && old != "noname" && next != old)
        {
            int n = GameSaveData.GetLanguage();
            ConfirmDialog.Ask(
                n == 1 ? $"Replace the name {old} with {next}?" : $"名前「{old}」を「{next}」に変えますか？",
                n == 1 ? "REPLACE" : "変える", n == 1 ? "KEEP" : "そのまま",
                FinishName,
                () => { if (InputName?.InputF is { } field) field.SetTextWithoutNotify(old); FinishName(); });
            return;
        }
        FinishName();
    }

    // Only a good name closes the window, and a name that could not be saved keeps it open with its message.
    private void FinishName()
    {
        if (InputName != null && !InputName.Close()) return;
        InputNameViewFlag = false;
    }
}
