using System.Runtime.CompilerServices;

namespace Zembrin.Engine;

public static class TaskExtensions
{
    /// <summary>Lets a task run on its own. A failure is logged; cancellation is a normal end.</summary>
    public static void Forget(this Task task, [CallerMemberName] string caller = "")
    {
        if (task.IsCompletedSuccessfully)
            return;
        task.ContinueWith(
            LogFailure,
            caller,
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }

    /// <summary>Awaits a task and tells whether it was cancelled, instead of throwing.</summary>
    public static async Task<bool> WasCancelled(this Task task)
    {
        try
        {
            await task;
            return false;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
    }

    private static void LogFailure(Task task, object? caller)
    {
        foreach (
            var exception in task.Exception!.InnerExceptions.Where(inner => inner is not OperationCanceledException)
        )
            EngineLog.Exception(exception, $"Task started by {caller} failed");
    }
}
