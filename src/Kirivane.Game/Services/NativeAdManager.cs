/*
 * Runs a native-ad panel whose loading is a timer, not a download. Show resets the visuals,
 * LoadStart stores the callback and starts the clock, and Update fills the gauge until the time is
 * up and then reveals the start button. ClickStart accepts a click only while that button is
 * active, and then runs the stored callback. Separately, the picture and the ad button get one tap
 * action, either a delayed callback or a store link.
 */
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Routines;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Services;

/// <summary>A native-ad panel: a timed loading gauge, then a start button; its picture links to a cross-promotion entry.</summary>
public class NativeAdManager : Behaviour
{
    private sealed class Reservation
    {
        public bool mIsReservation;
    }

    /// <summary>Whether an ad is reserved; kept by the running host.</summary>
    public static bool mIsReservation
    {
        // Without a current host this reads false, and the setter drops the value.
        get => EngineHost.Current?.Local<Reservation>().mIsReservation ?? false;
        set
        {
            if (EngineHost.Current is { } host) host.Local<Reservation>().mIsReservation = value;
        }
    }

    [Stored] public Text? mAdTitle;
    [Stored] public Text? mAdDescription;
    [Stored] public RawImage? mAdTex;
    [Stored] public Image? mGauge;
    [Stored] public Image? mAdButton;
    [Stored] public Image? mStartButton;
    [Stored] public Image? LoadingText_Now;
    [Stored] public Image? LoadingText_End;
    [Stored] public List<EasingCurve> AnimetionCarve = new();
    public EasingCurve Anime = EasingCurve.Linear;
    public float LOAD_TIME;
    private float mLoadTime;
    private bool mIsLoad;
    private Action? mCallBack;
    private Action? mAdClickEvent;
    public int mHouseAdNo;

    protected internal override void Awake()
    {
        // A load lasts a random time between 3 and 5, in the unit of Time.DeltaTime.
        LOAD_TIME = Random.Range(3f, 5f);
        // Picks one curve from the list; an empty list leaves Anime at its linear default.
        if (AnimetionCarve.Count > 0) Anime = AnimetionCarve[Random.Range(0, AnimetionCarve.Count)];
    }

    protected internal override void Update()
    {
        if (!mIsLoad) return;
        mLoadTime += Time.DeltaTime;
        // With LOAD_TIME 4 and 1 elapsed, the curve is evaluated at 0.25. The cap at 1 matters on
        // the last frame, where the elapsed time can overshoot.
        if (mGauge != null) mGauge.FillAmount = Anime.Evaluate(Math.Min(1f, mLoadTime / LOAD_TIME));
        if (mLoadTime < LOAD_TIME) return;
        // Cleared first so the completion steps run once per load; Update then returns early until
        // the next LoadStart.
        mIsLoad = false;
        mLoadTime = LOAD_TIME;
        SetShown(mStartButton, true);
        SetShown(LoadingText_Now, false);
        SetShown(LoadingText_End, true);
        Log.Debug("ロード完了");
        if (mGauge != null) mGauge.FillAmount = 1f;
        // Draws the length of the next load only now, when the current one no longer compares
        // against it.
        LOAD_TIME = Random.Range(3f, 5f);
    }

    public void LoadStart(Action callback)
    {
        // Kept until ClickStart; the end of loading does not run it. A new call replaces the
        // callback and starts the clock from zero.
        mCallBack = callback;
        mLoadTime = 0f;
        mIsLoad = true;
    }

    public void Show(bool show)
    {
        if (mGauge != null) mGauge.FillAmount = 0f;
        if (show)
        {
            SetShown(mStartButton, false);
            SetShown(LoadingText_End, false);
            SetShown(LoadingText_Now, true);
        }
        SceneObject.SetActive(show);
    }

    public void ClickStart()
    {
        // The active button is the sign that loading has finished, since Show hides it and Update
        // reveals it.
        if (mStartButton == null || !mStartButton.SceneObject.ActiveSelf) return;
        AdManager.Instance?.ShowNativeAd(0, false);
        // Cleared before the callback, so the callback sees no reservation and one it makes is not
        // wiped here.
        mIsReservation = false;
        mCallBack?.Invoke();
    }

    public void SetAdClickEvent(Action callback)
    {
        mAdClickEvent = callback;
        // Shares the buttons with SetHouseAdClickListener, so whichever of the two was called last
        // decides what a tap does.
        Rebind(() => StartRoutine(ClickCheck()));
    }

    public void SetHouseAdClickListener(int entry)
    {
        mHouseAdNo = entry;
        Rebind(() => AdClick(entry));
    }

    public void AdClick(int entry)
    {
        // Only entries 0 and 1 open a link; other numbers are ignored. The language is checked at
        // each tap.
        if (entry is not (0 or 1)) return;
        StoreLinks.Open(StoreLinks.HouseAd(entry, AdManager.IsEnglish()));
    }

    private IEnumerator ClickCheck()
    {
        yield return new WaitSeconds(0.4f);
        // The event is read after the wait, so a callback set during those 0.4 seconds is the one
        // that runs.
        mAdClickEvent?.Invoke();
    }

    // The picture and the ad button answer taps through buttons on their objects.
    private void Rebind(Action onTap)
    {
        foreach (var graphic in new Graphic?[] { mAdTex, mAdButton })
        {
            if (graphic == null) continue;
            var button = graphic.SceneObject.GetComponent<Button>() ?? graphic.SceneObject.AddComponent<Button>();
            // Removing the old listeners keeps repeated binding from running several actions on
            // one tap.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(onTap);
        }
    }

    private static void SetShown(Graphic? g, bool on)
    {
        if (g != null) g.SceneObject.SetActive(on);
    }
}
