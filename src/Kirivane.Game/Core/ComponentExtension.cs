/*
 * Builds routines that wait and then call the action once; an iterator's body runs only when
 * stepped, so calling DelayMethod without starting the result does nothing.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Routines;

namespace Kirivane.Game.Core;

/// <summary>Delayed-call routines for any component; the caller starts them where it likes.</summary>
public static class ComponentExtension
{
    public static IEnumerator DelayMethod(this Component self, float waitTime, Action action)
    {
        yield return new WaitSeconds(waitTime);
        action();
    }

    /// <summary>
    /// The argument is fixed when the routine is made, not when the wait ends.
    /// </summary>
    public static IEnumerator DelayMethod<T>(this Component self, float waitTime, Action<T> action, T t)
    {
        yield return new WaitSeconds(waitTime);
        action(t);
    }

    public static IEnumerator DelayMethod<T1, T2>(this Component self, float waitTime, Action<T1, T2> action, T1 t1, T2 t2)
    {
        yield return new WaitSeconds(waitTime);
        action(t1, t2);
    }
}
