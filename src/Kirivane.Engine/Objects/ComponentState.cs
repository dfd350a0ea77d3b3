namespace Kirivane.Engine.Objects;

/// <summary>Where a component is in its life; calls in an impossible state are bugs.</summary>
public enum ComponentState
{
    Created,
    Awake,
    Started,
    Destroyed,
}
