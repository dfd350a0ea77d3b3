/*
 * Tells how a run ended; Goal is zero, hence also the default value.
 */
namespace Kirivane.Game.Core;

public enum ResultType
{
    Goal = 0,
    TimeOut = 1,
}
