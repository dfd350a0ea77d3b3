/*
 * Lists language choices; English is zero, so an unset value reads as English.
 */
namespace Kirivane.Engine;

public enum SystemLanguage
{
    English,
    Japanese,
    Other,
}
