using System.Runtime.CompilerServices;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.App.Accounts.Migrations;

/// <summary>The songs on this device as the migrations read them.</summary>
internal static class OlderLibrary
{
    private const int SongsPerFrame = 100;

    /// <summary>Each entry of the library index with its stored data, letting frames pass in a large library.</summary>
    public static async IAsyncEnumerable<(CabinetSong Song, XMLSongData? Data)> Read(
        UserData profile,
        [EnumeratorCancellation] CancellationToken token
    )
    {
        var library = Lore.SongManager;
        List<CabinetSong?> songs = [.. library.CabinetStorage.LoadCabinetForUser(profile)?.Songs ?? []];
        foreach (var (index, song) in songs.Index())
        {
            if (index % SongsPerFrame == 0)
                await Wait.NextFrame(token);
            if (song is null)
                ZemDebug.LogWarning($"Cabinet song at index {index} is null. Skipping migration for this song.");
            else
                yield return (song, library.SongStorage.LoadSongData(song.Id, UserData.MainProfileId));
        }
    }
}
