/*
 * Numbers three view states explicitly, so reordering them changes no value.
 */
namespace Kirivane.Game.Menus;

public enum ViewState
{
    Name = 0,
    Name_Price = 1,
    Pucrchase = 2,
}
