namespace Spotless.Platform.Network;

/// <summary>An operation that ends with a value (a download size, a response body).</summary>
public sealed class OperationHandle<T> : OperationHandle
{
    public OperationHandle(MainThreadQueue? queue)
        : base(queue)
    {
    }

    /// <summary>The value once succeeded; default before and after a failure.</summary>
    public T? Result { get; private set; }

    public void Succeed(T result)
    {
        Result = result;
        Succeed();
    }
}
