/*
 * Tells a reached goal from a run that timed out.
 */
namespace Kirivane.Game;

public enum ResultType
{
    Goal = 0,
    TimeOut = 1,
}
