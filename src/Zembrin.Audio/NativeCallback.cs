namespace Zembrin.Audio;

/// <summary>For code that the library calls: an exception that unwound into it would end the process.</summary>
public static class NativeCallback
{
    public static void Run(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception error)
        {
            AudioHost.LogError($"A callback of the audio library failed: {error}");
        }
    }
}
