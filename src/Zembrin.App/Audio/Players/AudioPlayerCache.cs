using Zembrin.App.Audio.Graph;

namespace Zembrin.App.Audio.Players;

/// <summary>A player that went on playing when its screen closed. The address is only the file's name.</summary>
public sealed record CachedAudioPlayer(string Address, PlayerWithGain Graph);

/// <summary>Holds players between two screens. Addresses that differ only in folder or query name the same entry.</summary>
public sealed class AudioPlayerCache : LazySingleton<AudioPlayerCache>
{
    private readonly List<CachedAudioPlayer> cachedAudioPlayers = [];

    public CachedAudioPlayer? GetCachedAudioPlayer(string? address, bool removeFromCache)
    {
        var key = GetValidAddress(address);
        var found = cachedAudioPlayers.Find(entry => entry.Address == key);
        if (found != null && removeFromCache)
            cachedAudioPlayers.Remove(found);
        return found;
    }

    public void AddCachedAudioPlayer(string? address, PlayerWithGain playerGraph) =>
        cachedAudioPlayers.Add(new(GetValidAddress(address), playerGraph));

    /// <summary>Silences whatever is still playing.</summary>
    public void ClearCache()
    {
        foreach (var entry in cachedAudioPlayers)
            entry.Graph.Dispose();
        cachedAudioPlayers.Clear();
    }

    private static string GetValidAddress(string? address) => (address ?? "").Split('?')[0].Split('/', '\\')[^1];
}
