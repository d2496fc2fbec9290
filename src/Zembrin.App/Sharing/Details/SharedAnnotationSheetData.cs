namespace Zembrin.App.Sharing.Details;

/// <param name="Date">When it was shared, "yyyy-MM-dd HH:mm:ss" UTC.</param>
/// <param name="SharingStatus">1: the user shared it; anything else: it was shared with the user.</param>
public sealed record SharedAnnotationSheetData(
    int SheetId,
    string SheetName,
    string Date,
    int SongId,
    int ScoreId,
    string ComposerName,
    string SongName,
    int InstrumentId,
    int SharingStatus
);
