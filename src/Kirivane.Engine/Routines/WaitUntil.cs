namespace Kirivane.Engine.Routines;

/// <summary>Yield this to wait until a condition holds; it is checked once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
