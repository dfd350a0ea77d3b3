namespace Kirivane.Engine.Objects;

/// <summary>An event whose listeners are stored with a template and follow its clones.</summary>
public class GameEvent : IStoredCopy
{
    private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public bool HasListeners => _listeners is not null;

    public void Invoke() => _listeners?.Invoke();

    object IStoredCopy.CopyFor(CloneContext context) => new GameEvent { _listeners = context.MapDelegate(_listeners) };
}
