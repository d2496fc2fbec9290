namespace Zembrin.App.Instruments;

/// <summary>How a note is shown: on a score's label, or on an on-screen instrument.</summary>
public enum NotationLabelState
{
    Hidden,
    Displayed,
    Correct,
    Wrong,
}
