using Zembrin.App.Cloud;
using Zembrin.App.Course.Content;
using Zembrin.App.Popups;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.App.Course.Downloads;

/// <summary>
/// Brings into the library, hidden, the song a module is learned with and the songs its exercises play, showing the
/// whole as one bar: 5 to 80 % for the chosen song, the rest shared among the exercises.
/// </summary>
/// <param name="lifetime">The downloader's, which ends the following of a song's progress at quit.</param>
internal sealed class ModuleSongsDownload(
    SongManager songManager,
    ModuleDetail module,
    int songId,
    LoadingProgress progress,
    CancellationToken lifetime
)
{
    private const float SongStart = 5,
        SongEnd = 80;

    /// <exception cref="InvalidDataException">The module lacks the song, or has no parts.</exception>
    /// <exception cref="InternetNotAvailableException">A song could not be downloaded.</exception>
    public async Task Run(CancellationToken ct)
    {
        var song =
            module.GetModuleSong(songId)
            ?? throw new InvalidDataException($"Module with id {module.Id} does not contain song with id {songId}");
        progress.SetProgressPercentage(1);
        await AddSong(song.Reference, ct, $"Failed to download song with id {songId} for module with id {module.Id}");
        await DownloadWithProgress(SongStart, SongEnd, song.Reference, ct);

        // A module without parts has nothing to choose from, and nothing to complete.
        if (module.Parts is not { Count: > 0 })
            throw new InvalidDataException($"Module with id {module.Id} has no parts");
        var exercises = module
            .Parts.OfType<ModulePart>()
            .SelectMany(part => part.Activities?.OfType<ExerciseActivity>() ?? [])
            .Where(exercise => exercise.Reference is not null)
            .ToList();
        if (exercises.Count == 0)
            return;

        var value = progress.Progress * 100;
        var share = (100 - value) / exercises.Count;
        foreach (var exercise in exercises)
        {
            value += 0.2f * share;
            progress.SetProgressPercentage(value);
            await AddSong(
                exercise.Reference!,
                ct,
                $"Failed to download song with id {exercise.Reference!.Id} for exercise activity with id {exercise.Id} in module with id {module.Id}"
            );
            await DownloadWithProgress(value, value + 0.8f * share, exercise.Reference!, ct);
            value += 0.8f * share;
        }
    }

    private async Task AddSong(Scores.Songs.SongReference reference, CancellationToken ct, string failure)
    {
        var added = await songManager.SongDownloader.DownloadSong(
            reference.Id,
            ct,
            addToCabinet: false,
            isHiddenInCabinet: true,
            minVersion: reference.Version
        );
        if (!added.Success)
            throw new InternetNotAvailableException(failure);
    }

    private async Task DownloadWithProgress(
        float start,
        float end,
        Scores.Songs.SongReference reference,
        CancellationToken ct
    )
    {
        progress.SetProgressPercentage(start);
        using var following = CancellationTokenSource.CreateLinkedTokenSource(ct, lifetime);
        try
        {
            if (songManager.SongStorage.GetCommonSong(reference.Id) is { } song)
                Follow(song, start, end, following.Token).Forget();
            var downloaded = await songManager.SongDownloader.DownloadFullSong(
                reference.Id,
                addToCabinet: false,
                openFolderId: null,
                ct,
                reference.Version
            );
            if (downloaded is null)
                throw new InternetNotAvailableException($"Failed to download full song with id {reference.Id}");
        }
        finally
        {
            following.Cancel();
        }
    }

    private async Task Follow(Scores.Songs.Song song, float start, float end, CancellationToken token)
    {
        // The frame is awaited without the token, so that the end of the download ends the loop without an exception.
        while (!token.IsCancellationRequested)
        {
            progress.SetProgressPercentage(start + (end - start) * Math.Clamp(song.DownloadProgress, 0, 1));
            await Wait.NextFrame();
        }
    }
}
