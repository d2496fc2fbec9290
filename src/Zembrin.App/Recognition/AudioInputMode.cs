namespace Zembrin.App.Recognition;

public enum AudioInputMode
{
    Microphone,
    Midi,
}

public static class AudioInputModeExtensions
{
    public static string GetAudioInputName(this AudioInputMode mode) =>
        mode is AudioInputMode.Microphone or AudioInputMode.Midi ? mode.ToString() : "Unknown";
}
