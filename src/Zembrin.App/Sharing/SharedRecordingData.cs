using Zembrin.App.Storage;

namespace Zembrin.App.Sharing;

/// <summary>A recording that someone shared with the user. Its address is a web address.</summary>
public sealed class SharedRecordingData : RecordingDataBase
{
    public string ComposerName { get; set; } = "";
    public string SongName { get; set; } = "";
    public string ShareEmail { get; set; } = "";
    public int SongId { get; set; }
    public int InstrumentId { get; set; }

    public override bool IsAudioRecording() => Path.GetExtension(Address) is ".m4a" or ".mp3" or ".wav" or ".ogg";

    /// <summary>A short-lived readable address of the shared file, or null when none can be had, a cancel included.</summary>
    public Task<string?> GetUnlockedStreamUrl(CancellationToken cancellationToken) =>
        CloudStorageUtils.GetUnlockedStreamUrl(Address, cancellationToken);
}
