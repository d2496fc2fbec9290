namespace Zembrin.App.Instruments;

/// <summary>Who will draw a note name: plain text, or the rich text of the canvas or of the toolkit screens.</summary>
public enum NotationFormat
{
    Plain,
    TMP,
    UITK,
}
