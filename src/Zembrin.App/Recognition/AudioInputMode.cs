namespace Zembrin.App.Recognition;

public enum AudioInputMode
{
    Microphone,
    Midi,
}
