/*
 * Keeps its listeners in one multicast delegate, which is null when there are none; for a clone,
 * CopyFor builds a new event from the delegate that the context's MapDelegate returns.
 */
namespace Kirivane.Engine.Objects;

/// <summary>An event with one argument.</summary>
public class GameEvent<T> : IStoredCopy
{
    private Action<T>? _listeners;

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public bool HasListeners => _listeners is not null;

    public void Invoke(T value) => _listeners?.Invoke(value);

    object IStoredCopy.CopyFor(CloneContext context) => new GameEvent<T> { _listeners = context.MapDelegate(_listeners) };
}
