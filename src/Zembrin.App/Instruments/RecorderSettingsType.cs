namespace Zembrin.App.Instruments;

/// <summary>The recorder whose fingerings are shown.</summary>
public enum RecorderSettingsType
{
    Soprano,
    Alto,
}
