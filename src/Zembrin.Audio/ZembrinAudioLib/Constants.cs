namespace Zembrin.Audio.ZembrinAudioLib;

public static class Constants
{
    /// <summary>The name under which every entry point is looked up.</summary>
    public const string LibName = "ZembrinAudio";
}
