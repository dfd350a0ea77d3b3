/*
 * Shows and closes the pause window through its base class, adding music, sound and ads around
 * those calls. Showing pauses the music and puts up two ads, closing resumes the music, and
 * CloseAd takes both ads down. Help runs two tweens together, the help view's and the window's
 * own, with openingHelp recording that they have been played forward.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Tweening;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>The window over a paused run: resume, title, help.</summary>
public class PauseWindow : WindowBase
{
    [Stored] public TweenPosition? HelpView;
    private bool openingHelp;
    private TweenPosition? m_OwnTween;

    private TweenPosition? OwnTween => m_OwnTween ??= GetComponent<TweenPosition>();

    /// <summary>
    /// Zero width and height hide the window from the start while its object stays active.
    /// </summary>
    protected internal override void Start() => cachedTransform.LocalScale = new Vector3(0, 0, 1);

    public override void Show()
    {
        PlaySelect();
        AudioManager.Instance?.PauseBGM();
        AudioManager.Instance?.AllStopSe();
        base.Show();
        AdManager.Instance?.ShowNativeAd(1, true);
        AdManager.Instance?.ShowBanner(BANNER_POS.BOTTOM, true);
    }

    public override void Close()
    {
        PlaySelect();
        // Resumed with the help open (the back key): the help goes with the window.
        if (openingHelp)
        {
            openingHelp = false;
            // Both tweens are reset at once rather than played back, so the next Show does not
            // begin with the help still in place.
            PutBack(HelpView);
            PutBack(OwnTween);
        }
        base.Close();
        AudioManager.Instance?.RePlayBGM();
    }

    private static void PutBack(Tweener? tween)
    {
        if (tween == null) return;
        tween.Sample(0f, false);
        // Stops a tween caught halfway from moving on after the reset.
        tween.Enabled = false;
    }

    public void OpenHelp()
    {
        PlaySelect();
        openingHelp = true;
        AdManager.Instance?.ShowNativeAd(1, false);
        HelpView?.PlayForward();
        OwnTween?.PlayForward();
    }

    public void CloseHelp()
    {
        // Without this a stray call would play the sound and bring the native ad back with no help
        // open.
        if (!openingHelp) return;
        PlaySelect();
        openingHelp = false;
        AdManager.Instance?.ShowNativeAd(1, true);
        HelpView?.PlayReverse();
        OwnTween?.PlayReverse();
    }

    public void CloseAd()
    {
        AdManager.Instance?.ShowNativeAd(1, false);
        AdManager.Instance?.ShowBanner(BANNER_POS.BOTTOM, false);
    }

    internal static void PlaySelect() => AudioManager.Instance?.PlaySE("Select", 1f, false);
}
