/*
 * Adds the state of an open studio session to an event's properties. It reads the player, the
 * modes manager and the current song and score, and changes nothing but the dictionary passed in.
 */
using System.Globalization;
using Zembrin.App.Player.Session;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Studio;

/// <summary>What events say about an open session of the older player.</summary>
public static class StudioAnalytics
{
    public static void AddOldPlayerPropertiesIfNeeded(Dictionary<string, string?> properties)
    {
        // All or nothing: if any of these is missing, the event gets none of the properties.
        if (
            !StudioPlayerBehaviour.HasInstance
            || Lore.CurrentScoreData.Score is not { } score
            || Lore.SongManager.CurrentSong is not { } song
            || !StudioModesManager.HasInstance
        )
            return;
        properties["Player Type"] = "Studio";
        properties["SceneName"] = SceneManager.ActiveName;
        properties["Play Mode"] = StudioModesManager.Instance.CurrentAudioMode.GetPlayModeName();
        properties["IsPlaying"] = StudioPlayerBehaviour.Instance.IsPlaying ? "True" : "False";
        // The manager is null until the player has looked up its controls, which counts as not
        // recording.
        properties["IsRecording"] =
            StudioPlayerBehaviour.Instance.RecordingManager?.IsRecording == true ? "True" : "False";
        properties["Score Id"] = score.Id.ToString(CultureInfo.InvariantCulture);
        properties["Song Id"] = song.Id.ToString(CultureInfo.InvariantCulture);
        properties["Song Level"] = song.Level.ToString();
        // English names keep one song under one name whatever the app's language.
        properties["Song Name"] = song.Title.English;
        properties["Score Name"] = score.Name.English;
        properties["Composer Name"] = song.Composer.English;
        properties["Instrument Id"] = song.InstrumentId.ToString(CultureInfo.InvariantCulture);
    }
}
