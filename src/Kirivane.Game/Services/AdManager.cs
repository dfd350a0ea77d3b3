/*
 * Keeps one advertising facade per host and answers the scenes' requests without reaching a
 * network. Awake calls Init, which puts the first instance into the host's Holder and destroys the
 * object of a later one; Instance reads that slot back. ShowBanner only records what was asked,
 * and the two banner properties report it. NativeLoadStart is passed on to the panel of the second
 * native slot, and a failure notice can mark the first two slots.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Services;

/// <summary>
/// The advertising, review and share facade. No ad network is wired in: every operation returns at
/// once and never fails, so the scenes can call it as they open and close.
/// </summary>
public class AdManager : Behaviour
{
    // The host's one facade: each host keeps its own.
    private sealed class Holder
    {
        /// <summary>
        /// Filled only by Init, and kept per host through Local, so two hosts in one process do not
        /// share a facade.
        /// </summary>
        public AdManager? instance;
    }

    public CompleteVideoAdCallMethod? mCompleteVideoAdCallMethod;
    public NATIVE_AD_PARAM mImNativeAdParam = new();
    public NATIVE_AD_PARAM mImNativeAdParam2 = new();
    public NATIVE_AD_PARAM mImNativeAdParam3 = new();

    // Account settings of the ad networks; empty, as no network is wired in.
    [Stored] public string I_MOBILE_PUBLISHER_ID = "";
    [Stored] public string I_MOBILE_MEDIA_ID = "";
    [Stored] public string I_MOBILE_SPOT_IN_ID_0 = "";
    [Stored] public string I_MOBILE_SPOT_IN_ID_1 = "";
    [Stored] public string I_MOBILE_SPOT_BANNER_TOP_ID = "";
    [Stored] public string I_MOBILE_SPOT_BANNER_BOTTOM_ID = "";
    [Stored] public string I_MOBILE_RECTANGLE_ID = "";
    [Stored] public string I_MOBILE_TEXTPOPUP_ID = "";
    [Stored] public string I_MOBILE_NATIVE_ID_0 = "";
    [Stored] public string I_MOBILE_NATIVE_ID_1 = "";
    [Stored] public int I_MOBILE_PERCENTAGE;
    [Stored] public string ADMOB_AD_TOP_ID = "";
    [Stored] public string ADMOB_AD_BOTTOM_ID = "";
    [Stored] public string ADMOB_AD_RECTANGLE_ID_1 = "";
    [Stored] public string ADMOB_AD_RECTANGLE_ID_2 = "";
    [Stored] public string ADMOB_AD_RECTANGLE_ID_3 = "";
    [Stored] public string ADCOLONY_APP_ID = "";
    [Stored] public string ADCOLONY_ZONE_ID = "";
    [Stored] public string APP_VERSION = "1.0.0";

    private bool m_BannerTopShown;
    private bool m_BannerBottomShown;

    public static AdManager? Instance
    {
        get
        {
            // Gives null when no host is current or when Init has not yet registered an instance,
            // so callers must allow for null.
            var instance = EngineHost.Current?.Local<Holder>().instance;
            return instance != null ? instance : null;
        }
    }

    protected internal override void Awake() => Init();

    public void Init()
    {
        // Three cases follow: an empty slot is claimed, a slot that already holds this instance is
        // left alone, and a slot that holds another one ends this object. Calling Init again on
        // the registered instance therefore changes nothing and keeps its banner flags.
        var current = Instance;
        if (current == null)
        {
            var host = Host;
            // Without a host there is nowhere to register; the slot stays empty and a later Init
            // can still claim it.
            if (host is null) return;
            host.Local<Holder>().instance = this;
            // The registered object has to outlast scene changes, because the Holder keeps
            // pointing at it.
            DontDestroyOnLoad(SceneObject);
            m_BannerTopShown = false;
            m_BannerBottomShown = false;
        }
        else if (!ReferenceEquals(current, this))
        {
            // Destroys the newcomer's whole scene object, not just this component, so nothing else
            // should share that object.
            Destroy(SceneObject);
        }
    }

    public void ShowBanner(BANNER_POS pos, bool show)
    {
        // TOP and BOTTOM are remembered separately; CENTER and MAX change neither flag.
        if (pos == BANNER_POS.TOP) m_BannerTopShown = show;
        else if (pos == BANNER_POS.BOTTOM) m_BannerBottomShown = show;
    }

    /// <summary>What the scenes asked of the bottom banner last (nothing is drawn).</summary>
    public bool bottomBannerRequested => m_BannerBottomShown;

    public bool topBannerRequested => m_BannerTopShown;

    public void ShowInterstitial(int no) { }

    public void ShowNativeAd(int slot, bool show) { }

    public void RequestNativeAd(int slot) { }

    public bool ShowRectangle(BANNER_POS pos, bool show, bool flag) => false;

    public bool IsShowNativeAd(int slot) => false;

    public void ShowReviewDialog() { }

    public void ShowReview() { }

    public void ShowShare(string title, string text) { }

    public void ShowShareLine(string text) { }

    public void ShowShareTwitter(string text) { }

    public void ShowiMobileSpotIn() { }

    public void ShowiMobileBanner() { }

    public void ShowiMobileRectangle() { }

    public void ShowiMobileTextPopUp() { }

    public void ShowAdmobBanner() { }

    public void ShowAdmobRectangle() { }

    public void AdmobBannerRefresh() { }

    public void AdmobBannerDestrouy() { }

    public void AdmobCreateBannerCustomPos() { }

    public void AdmobCreateBanner() { }

    public void AdmobCreateRectangle() { }

    public void NativeLoadStart(Action callback)
    {
        // The callback is not run here: the panel stores it and runs it when its start button is
        // clicked after loading. With no panel in the slot the callback is dropped.
        if (mImNativeAdParam2.mAdObj != null) mImNativeAdParam2.mAdObj.LoadStart(callback);
    }

    /// <summary>True unless the system language is Japanese.</summary>
    public static bool IsEnglish() => Application.SystemLanguage != SystemLanguage.Japanese;

    // The network's spot notifications; none arrive, as no spot is registered.
    public void imobileSdkAdsSpotDidReady(string value) { }

    public void imobileSdkAdsSpotDidFail(string value)
    {
        // Both slots are tested against the same text, so one notice can mark either, both or
        // neither.
        TryReceive(mImNativeAdParam, I_MOBILE_NATIVE_ID_0, value);
        TryReceive(mImNativeAdParam2, I_MOBILE_NATIVE_ID_1, value);
    }

    public void imobileSdkAdsSpotDidShow(string value) { }

    public void imobileSdkAdsSpotDidClick(string value) { }

    public void imobileSdkAdsSpotDidClose(string value) { }

    private static void TryReceive(NATIVE_AD_PARAM slot, string spotId, string value)
    {
        // The empty id must be ruled out first, because Contains finds an empty text in any
        // string. Otherwise the id may stand anywhere in the notice with its case respected: "A1"
        // matches "spot A1" but not "spot a1". A slot whose mIsAdInit is set is left as it is.
        if (spotId.Length == 0 || slot.mIsAdInit || !value.Contains(spotId, StringComparison.Ordinal)) return;
        slot.mAdReceiver = true;
    }
}
