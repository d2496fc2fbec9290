/*
 * Stores a profile's songs as a list and finds them by id through a SettingsListIndex.
 */
using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;

namespace Zembrin.App.Accounts.Settings;

/// <summary>The songs of a profile's library.</summary>
public sealed class AllSongSettings : UserSettingsBase
{
    private readonly SettingsListIndex<SongSetting> index = new(song => song.Id);

    [JsonProperty("songSettingsList")]
    public List<SongSetting> SongsSettingsList => index.List;

    public bool ContainsSong(int songId) => index.TryGet(songId, out _);

    public bool TryGetSongSetting(int songId, [NotNullWhen(true)] out SongSetting? setting) =>
        index.TryGet(songId, out setting);

    /// <summary>
    /// Adds without looking for the id; with two records, lookups keep finding the first, so check
    /// ContainsSong before.
    /// </summary>
    public SongSetting AddSongSetting(int songId) => index.Add(new SongSetting(songId));
}
