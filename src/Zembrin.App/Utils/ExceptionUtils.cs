namespace Zembrin.App.Utils;

public static class ExceptionUtils
{
    public static void LogInnerExceptions(Exception? exception)
    {
        for (; exception is not null; exception = exception.InnerException)
            ZemDebug.LogException(exception);
    }

    /// <summary>Runs one of several independent steps, so that its failure does not cost the others their turn.</summary>
    public static void LogFailure(Action step)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            ZemDebug.LogException(exception);
        }
    }
}
