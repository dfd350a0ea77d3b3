/*
 * Moves the Challenge buttons and the area list in and out by playing their tweens forwards or in
 * reverse. Show toggles on m_IsShow, and ShowAreaView is a second toggle on IsAreaView. Close does
 * nothing while the area view is open, so that view must be toggled off before the sub-menu can
 * shut.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Tweening;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>The Challenge sub-menu: shows and hides its buttons and the area list.</summary>
public class ChallengeButtonsContoroller : Behaviour
{
    public List<TweenPosition> m_Buttons = new();
    public List<TweenPosition> m_Buttons_Area = new();
    public TweenPosition? AreaSelect;
    public TweenPosition?[] Umove = new TweenPosition?[2];
    public AreaLock? m_arealock;
    public bool m_IsShow;
    public bool IsAreaView;

    protected internal override void Start()
    {
        // The m_IsShow test keeps the lock component on when Show has already run before Start.
        if (m_arealock != null && !m_IsShow) m_arealock.Enabled = false;
        foreach (var u in Umove) if (u != null) u.Enabled = false;
        if (AreaSelect != null) AreaSelect.Enabled = false;
    }

    public void Show()
    {
        if (m_IsShow) { Close(); return; }
        if (m_arealock != null)
        {
            m_arealock.Enabled = true;
            // Reads the save again on each opening, so an area cleared since the last one appears
            // unlocked.
            m_arealock.Refresh();
        }
        Umove[0]?.PlayForward();
        foreach (var b in m_Buttons) b.PlayForward();
        AreaSelect?.PlayForward();
        m_IsShow = true;
    }

    public void Close()
    {
        if (IsAreaView) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        Umove[0]?.PlayReverse();
        foreach (var b in m_Buttons) b.PlayReverse();
        AreaSelect?.PlayReverse();
        m_IsShow = false;
    }

    public void ShowAreaView()
    {
        IsAreaView = !IsAreaView;
        if (IsAreaView)
        {
            Umove[1]?.PlayForward();
            foreach (var b in m_Buttons_Area) b.PlayForward();
        }
        else
        {
            Umove[1]?.PlayReverse();
            foreach (var b in m_Buttons_Area) b.PlayReverse();
        }
    }
}
