namespace Zembrin.App.Instruments;

/// <summary>The saxophone whose fingerings are shown.</summary>
public enum SaxophoneSettingsType
{
    Soprano,
    Alto,
}
