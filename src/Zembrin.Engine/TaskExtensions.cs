using System.Runtime.CompilerServices;

namespace Zembrin.Engine;

public static class TaskExtensions
{
    /// <summary>Lets a task run on its own. A failure is logged; cancellation is a normal end.</summary>
    public static async void Forget(this Task task, [CallerMemberName] string caller = "")
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        { /* Its owner went away. */
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"Task started by {caller} failed");
        }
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
}
