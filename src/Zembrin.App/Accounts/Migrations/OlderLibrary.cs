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
        // TODO(storage): the entries of the library index, and below each song's stored data for profile "0".
        List<CabinetSong?> songs = [];
        foreach (var (index, song) in songs.Index())
        {
            if (index % SongsPerFrame == 0)
                await Wait.NextFrame(token);
            if (song is null)
                ZemDebug.LogWarning($"Cabinet song at index {index} is null. Skipping migration for this song.");
            else
                yield return (song, null);
        }
    }
}
