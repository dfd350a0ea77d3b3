using Kirivane.Engine.Inputs;

using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>Desktop habits: Escape goes back one panel, Enter presses the focused button, arrows step lists.</summary>
public partial class Scene_Title
{
    /// <summary>The back key: closes the front panel; at the top level asks before quitting.</summary>
    public void OnBackKey()
    {
        if (InputNameViewFlag) { InputNameViewClose(); return; }
        if (IsQuitConfirmOpen) { QuitCancel(); return; }
        if (m_GetNewSword is { IsDisplay: true } pop) { pop.Close(); return; }
        if (IsHelpOpen) { CloseHelp(); return; }
        if (IsRankingOpen) { RankingClose(); return; }
        if (IsKatanaViewOpen) { OnClickReturnButton(); return; }
        if (m_MoveControll is { } move && move.State != WindowState.Def)
        {
            if (move.State == WindowState.ChallengWindow) ChallengeTab();
            else RankingTab();
            return;
        }
        QuitAsk();
    }

    public void QuitAsk()
    {
        if (m_QuitConfirm == null) { Application.Quit(); return; }
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_QuitConfirm.SetActive(true);
        // STAY has the focus, shown, and the arrows or Tab reach QUIT.
        if (m_QuitStay != null) { if (KeyFocus.Current is { } focus) focus.Focus(m_QuitStay.SceneObject); else m_QuitStay.Select(); }
    }

    public void QuitCancel()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_QuitConfirm?.SetActive(false);
    }

    public void QuitYes() => Application.Quit();

    /// <summary>Left and right step the list in front (the area list, the carousel, the help pages), not the focus.</summary>
    public bool ArrowsStepList =>
        !IsQuitConfirmOpen && !InputNameViewFlag && m_GetNewSword is not { IsDisplay: true }
        && (IsHelpOpen || IsKatanaViewOpen || (!IsRankingOpen && m_MoveControll is { State: WindowState.ChallengWindow }));

    private void MenuKeys()
    {
        if (FadeManager.Exists && FadeManager.Instance is { isFading: true }) return;
        FocusOpenedPanel();
        bool enter = Input.GetKeyDown(KeyCode.Return);
        bool typing = EventSystem.Current.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };
        // The button the keyboard focused comes first; else Enter presses what the panel in front is about.
        if (enter && InputNameViewFlag) { InputNameViewClose(); return; }
        if ((enter || (Input.GetKeyDown(KeyCode.Space) && !typing)) && KeyFocus.Current is { } focus && focus.PressFocused()) return;
        if (enter) PressFocused();
        int step = Input.GetKeyDown(KeyCode.RightArrow) ? 1 : Input.GetKeyDown(KeyCode.LeftArrow) ? -1 : 0;
        if (step != 0 && !InputNameViewFlag) StepList(step);
    }

    /// <summary>
    /// Enter: what the front panel is about (the centred area, the start button, the pop-up's
    /// button), else the selected button, else the Challenge tab.
    /// </summary>
    public void PressFocused()
    {
        if (InputNameViewFlag) return;
        if (IsQuitConfirmOpen)
        {
            if (EventSystem.Current.CurrentSelected?.GetComponent<Button>() is { } q && q.IsInteractable()) q.Press();
            else QuitCancel();
            return;
        }
        if (m_GetNewSword is { IsDisplay: true } pop) { pop.Close(); return; }
        if (IsHelpOpen) { if (m_Help is { PagNum: < HelpControll.MaxPage }) m_Help.NextPage(); else CloseHelp(); return; }
        if (IsKatanaViewOpen) { OnClickStartButton(); return; }
        if (!IsRankingOpen && m_MoveControll is { State: WindowState.ChallengWindow } && m_AreaScroll is { } areas)
        {
            int n = areas.SelectAreaNm;
            if (n < m_AreaButtons.Count && m_AreaButtons[n].IsUnRock) SelectArea(n);
            else if (n < m_AreaButtons.Count) ShowLockedArea(n);
            return;
        }
        if (EventSystem.Current.CurrentSelected?.GetComponent<Button>() is { } b && b.IsActiveAndEnabled && b.IsInteractable())
        {
            b.Press();
            return;
        }
        if (m_MoveControll is { State: WindowState.Def }) ChallengeTab();
    }

    /// <summary>Left and right: the carousel, the area list or the help pages, whichever is in front.</summary>
    public void StepList(int step)
    {
        if (IsQuitConfirmOpen || m_GetNewSword is { IsDisplay: true }) return;
        if (IsHelpOpen && m_Help is { } help)
        {
            if (step > 0) help.NextPage();
            else help.BeforePage();
            return;
        }
        if (IsKatanaViewOpen) { m_SwordScroll?.Arrow(step); return; }
        if (m_MoveControll is { State: WindowState.ChallengWindow } && m_AreaScroll is { } areas)
        {
            areas.Arrow(step);
            // A focused card follows the list: the focus stays on the card in the middle.
            if (KeyFocus.Current is { Focused: { } f } focus && f.GetComponent<AreaButton>() is not null && areas.SelectAreaNm < m_AreaButtons.Count)
                focus.Focus(m_AreaButtons[areas.SelectAreaNm].SceneObject);
        }
    }

    /// <summary>A card pressed from the keyboard: an area card picks its area (or says how to open it), a ranking card opens its ranking.</summary>
    public void PressCard(AreaButton card)
    {
        if (card.SceneObject.CompareTag("AreaButton"))
        {
            if (card.IsUnRock) SelectArea(card.AreaNum);
            else ShowLockedArea(card.AreaNum);
            return;
        }
        card.RankingOpen();
        RankingOpen();
    }
}
