namespace Zembrin.Audio.Bluetooth;

/// <summary>The process's one Bluetooth LE central.</summary>
public static class Ble
{
    private static BleCentral? bleCentral;

    /// <summary>The central, made first when there is none.</summary>
    public static BleCentral Instance => bleCentral ??= new BleCentral();

    public static BleCentral? MaybeInstance => bleCentral;

    public static void Destroy()
    {
        bleCentral?.Dispose();
        bleCentral = null;
    }
}
