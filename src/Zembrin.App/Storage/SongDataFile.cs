using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Storage;

/// <summary>Reads and writes one profile's data file of a song. Both wait for a save that is under way.</summary>
internal static class SongDataFile
{
    /// <summary>Null when the file is missing or, once set aside, unreadable.</summary>
    public static XMLSongData? Read(int songId, string path)
    {
        SemaphoreSlimManager.Wait(songId);
        try
        {
            if (FileUtils.ReadXmlFile<XMLSongData>(path) is not { } data)
            {
                if (File.Exists(path))
                    LibraryFiles.SetAside(path, StoredData.Annotations);
                return null;
            }
            data.SongId = songId;
            data.SortAnnotationSheets();
            LegacyUtils.MigrateLegacyPitch(data);
            return data;
        }
        finally
        {
            SemaphoreSlimManager.Release(songId);
        }
    }

    public static void Write(XMLSongData data, string path)
    {
        data.SortAnnotationSheets();
        SemaphoreSlimManager.Wait(data.SongId);
        WriteAndRelease(data, path);
    }

    /// <summary>Writes before it returns when no other write of the song is under way or waiting; else false.</summary>
    public static bool TryWriteNow(XMLSongData data, string path)
    {
        data.SortAnnotationSheets();
        if (!SemaphoreSlimManager.TryTakeNow(data.SongId))
            return false;
        WriteAndRelease(data, path);
        return true;
    }

    /// <summary>Takes its place in the queue at once and never returns to the main thread while it holds the lock.</summary>
    public static Task WriteAsync(XMLSongData data, string path, CancellationToken token)
    {
        data.SortAnnotationSheets();
        var snapshot = data.Snapshot();
        var turn = SemaphoreSlimManager.WaitAsync(data.SongId, token);
        return Background.Run(
            async () =>
            {
                await turn;
                WriteAndRelease(snapshot, path);
            },
            CancellationToken.None
        );
    }

    /// <summary>Whether every file that the data names lies inside the library.</summary>
    public static bool StaysInLibrary(XMLSongData data) =>
        data
            .Scores.SelectMany(score =>
                score
                    .Accompaniments.SelectMany(track => new[] { track.Audio100Address, track.TimingXMLAddress })
                    .Concat(score.ScoreLineAddresses)
                    .Append(score.TimingXMLAddress)
            )
            .All(address => Engine.Files.SafePath.TryCombine(FileUtils.GetRootAddress(), address ?? "", out _));

    /// <summary>Newly downloaded data with what the user added to the stored data: sheets and count-ins.</summary>
    /// <param name="officialSheetsOnly">The download was made for another profile, whose own sheets it may hold.</param>
    public static XMLSongData Merge(XMLSongData downloaded, XMLSongData? stored, bool officialSheetsOnly)
    {
        var merged = downloaded.Snapshot();
        foreach (var score in merged.Scores)
        {
            if (officialSheetsOnly)
                score.AnnotationSheets.RemoveAll(sheet => !sheet.IsOfficial);
            if (stored?.Scores.Find(old => old.ScoreId == score.ScoreId) is not { } before)
                continue;
            score.AnnotationSheets.RemoveAll(sheet =>
                before.AnnotationSheets.Exists(kept =>
                    kept.ServerId == sheet.ServerId && (kept.ServerId != 0 || kept.Name.English == sheet.Name.English)
                )
            );
            score.AnnotationSheets.AddRange(before.AnnotationSheets);
            score.NumberOfMeasuresBeforeStartNormal = before.NumberOfMeasuresBeforeStartNormal;
            score.NumberOfMeasuresBeforeStartFast = before.NumberOfMeasuresBeforeStartFast;
        }
        return merged;
    }

    private static void WriteAndRelease(XMLSongData data, string path)
    {
        try
        {
            LibraryFiles.WriteXml(path, data);
        }
        finally
        {
            SemaphoreSlimManager.Release(data.SongId);
        }
    }
}
