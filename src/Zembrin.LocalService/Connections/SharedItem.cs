namespace Zembrin.LocalService.Connections;

/// <summary>One item of the caller's that a list is asked about: a sheet, a recording by its key, or a folder.</summary>
internal sealed record SharedItem(int? Sheet, string? RecordingKey, int? Folder)
{
    public string Kind =>
        Sheet is not null ? "sheet"
        : RecordingKey is not null ? "recording"
        : "folder";
}
