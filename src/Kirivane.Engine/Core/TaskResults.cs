namespace Kirivane.Engine;

/// <summary>Results of tasks a frame has seen finish: read without ever waiting.</summary>
public static class TaskResults
{
    /// <summary>
    /// The result of a task that has finished (its fault or cancellation thrown as the task's own);
    /// one still running is a mistake that would stall the frame, and throws at once instead.
    /// </summary>
    public static T ResultNow<T>(this Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted) throw new InvalidOperationException("The task has not finished: reading its result would wait for it.");
        return task.GetAwaiter().GetResult();
    }
}
