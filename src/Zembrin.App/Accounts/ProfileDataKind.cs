namespace Zembrin.App.Accounts;

/// <summary>The stored records of a profile, each in a file of its own.</summary>
[Flags]
public enum ProfileDataKind
{
    None = 0,
    Info = 1,
    Settings = 2,
    CloudSettings = 4,
    SongSettings = 8,
    ScoreSettings = 16,
    AnnotationSheets = 32,
    Statistics = 64,
    All = 127,
}
