namespace Zembrin.App.Utils;

public static class ExceptionUtils
{
    public static void LogInnerExceptions(Exception? exception)
    {
        for (; exception is not null; exception = exception.InnerException)
            ZemDebug.LogException(exception);
    }
}
