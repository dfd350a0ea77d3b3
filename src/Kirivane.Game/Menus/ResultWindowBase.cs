/*
 * Holds the PlayResult that a result window shows and opens the window by scale. A result has to
 * be given through Set or SetPlayResult before Show, which throws InvalidOperationException
 * without one.
 */
using Kirivane.Game.Core;

using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>A result window: holds the record it shows, opens at full scale.</summary>
public class ResultWindowBase : WindowBase
{
    public static readonly Vector3 CloseScale = Vector3.Zero;
    public static readonly Vector3 OpenScale = Vector3.One;

    protected PlayResult? m_PlayResult;

    public PlayResult? playResult => m_PlayResult;

    public void Set(PlayResult result) => m_PlayResult = result;

    /// <summary>
    /// Unlike Set, this also shrinks the window to nothing, so it stays out of sight until Show.
    /// </summary>
    public void SetPlayResult(PlayResult result)
    {
        m_PlayResult = result;
        cachedTransform.LocalScale = CloseScale;
    }

    public override void Show()
    {
        if (m_PlayResult is null) throw new InvalidOperationException("Play Result is Null");
        cachedTransform.LocalScale = OpenScale;
        AdManager.Instance?.ShowNativeAd(2, true);
        AdManager.Instance?.ShowBanner(BANNER_POS.BOTTOM, true);
        AdManager.Instance?.ShowInterstitial(1);
    }
}
