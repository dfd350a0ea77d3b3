/*
 * Names the banner positions; AdManager.ShowBanner records only TOP and BOTTOM.
 */
namespace Kirivane.Game.Services;

public enum BANNER_POS
{
    TOP = 0,
    CENTER = 1,
    BOTTOM = 2,
    MAX = 3,
}
