namespace Kirivane.Engine.Objects;

/// <summary>A callback threw while the host ran with <see cref="HostOptions.ThrowOnCallbackException"/>.</summary>
public sealed class CallbackException : Exception
{
    public CallbackException(string message, Exception inner) : base(message, inner) { }

    public CallbackException() { }

    public CallbackException(string message) : base(message) { }
}
