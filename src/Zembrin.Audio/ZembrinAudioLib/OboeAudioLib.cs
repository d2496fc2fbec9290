using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The choice between Android's two audio back ends, which the desktop only notes.</summary>
public static partial class OboeAudioLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__oboe_audio__use_opensles")]
    public static partial void UseOpenSLES([MarshalAs(UnmanagedType.Bool)] bool useOpenSLES);
}
