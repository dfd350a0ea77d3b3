/*
 * Lists the languages a platform can report; English is the default.
 */
namespace Kirivane.Engine.Loop;

public enum SystemLanguage
{
    English,
    Japanese,
    Other,
}
