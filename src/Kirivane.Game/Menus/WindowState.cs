/*
 * Names the layouts UIMoveControll switches between; Def is the zero default.
 */
namespace Kirivane.Game.Menus;

public enum WindowState
{
    Def = 0,
    ChallengWindow = 1,
    Ranking = 2,
}
