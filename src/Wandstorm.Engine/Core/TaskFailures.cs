namespace Wandstorm.Engine.Core;

/// <summary>Background work nobody awaits still reports its failure on the engine console.</summary>
public static class TaskFailures
{
    /// <summary>Logs an error naming <paramref name="what"/> if the task fails; returns the task.</summary>
    public static Task LogFailure(this Task task, string what)
    {
        task.ContinueWith(t => Log.Error($"{what} failed: {Describe(t.Exception)}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    public static Task<T> LogFailure<T>(this Task<T> task, string what)
    {
        ((Task)task).LogFailure(what);
        return task;
    }

    private static string Describe(AggregateException? e)
    {
        var inner = e?.GetBaseException();
        return inner is null ? "unknown error" : $"{inner.GetType().Name}: {inner.Message}";
    }
}
