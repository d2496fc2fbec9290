using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Chooses the back end on Android: OpenSL ES, or else AAudio.</summary>
public static class OboeAudio
{
    public static void UseOpenSLES(bool useOpenSLES) => Lib.UseOpenSLES(useOpenSLES);

    public static class Lib
    {
        public static Action<bool> UseOpenSLES = OboeAudioLib.UseOpenSLES;
    }
}
