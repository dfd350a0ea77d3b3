namespace Kirivane.Engine.Core;

/// <summary>
/// Reading a worker's answer from a frame without blocking it: the one place that touches
/// <see cref="Task{TResult}.Result"/>, and only once the task has finished well.
/// </summary>
public static class TaskResults
{
    public static bool TryGet<T>(this Task<T>? task, out T result)
    {
        if (task is { IsCompletedSuccessfully: true })
        {
#pragma warning disable RS0030 // finished: reading it cannot block
            result = task.Result;
#pragma warning restore RS0030
            return true;
        }
        result = default!;
        return false;
    }
}
