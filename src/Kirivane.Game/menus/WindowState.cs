/*
 * Names three window choices with fixed numbers; Def, at 0, is the default.
 */
namespace Kirivane.Game;

public enum WindowState
{
    Def = 0,
    ChallengWindow = 1,
    Ranking = 2,
}
