/*
 * Holds one native slot's panel, data, callback and flags; AdManager sets mAdReceiver.
 */
namespace Kirivane.Game.Services;

/// <summary>One native-ad slot.</summary>
public class NATIVE_AD_PARAM
{
    public NativeAdManager? mAdObj;
    public bool mIsAdInit;
    public object? mAdData;
    public Action<object[]>? mImAdCallBack;
    public bool mAdReceiver;
}
