/*
 * Gives each kind of annotation its own bit, so that callers can combine kinds in one value.
 */
namespace Zembrin.App.Scores.Sheets;

[Flags]
public enum AnnotationTypeFlags
{
    None = 0,
    Basic = 1,
    Marker = 2,
    TextField = 4,
    Comment = 8,
    NoteName = 16,
    All = Basic | Marker | TextField | Comment | NoteName,
    ShowWithBaked = All,
    Bakeable = None,
    Printable = Basic | Marker | TextField,
}
