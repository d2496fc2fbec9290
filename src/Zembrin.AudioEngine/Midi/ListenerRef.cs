namespace Zembrin.AudioEngine.Midi;

/// <summary>What the listen entry points return by value, and take back. The app keeps it as it is.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ListenerRef
{
    public int Type;
    public nint AdapterPtr;
    public nint PeripheralPtr;
    public nint ListenerPtr;

    public const int Wired = 0,
        Bluetooth = 1;
}
