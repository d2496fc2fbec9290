/*
 * Keeps zooms in a dictionary under text keys built from the orientation and the presence of the
 * on-screen instrument. CurrentZoom reads and writes the entry for the present state, and an
 * absent entry means that no zoom was chosen.
 */
using Newtonsoft.Json;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Scores;

/// <summary>The zooms chosen for one score: one for each orientation, with and without the on-screen instrument.</summary>
public sealed class ScoreZoomLevel
{
    public ScoreZoomLevel() { }

    /// <summary>Carries over the zooms of older settings.</summary>
    public ScoreZoomLevel(float? horizontalZoom, float? verticalZoom, bool hasVisualInstrument)
    {
        Set(Key(isPortrait: false, hasVisualInstrument), horizontalZoom);
        Set(Key(isPortrait: true, hasVisualInstrument), verticalZoom);
    }

    [JsonProperty("savedZooms")]
    public Dictionary<string, float> SavedZooms { get; set; } = [];

    [JsonIgnore]
    public float? CurrentZoom
    {
        get => SavedZooms.TryGetValue(CurrentKey, out var zoom) ? zoom : null;
        set => Set(CurrentKey, value);
    }

    /// <summary>
    /// Worked out at each access, so CurrentZoom moves to another entry when the display turns.
    /// </summary>
    private static string CurrentKey => Key(!Display.IsLandscape, Lore.CurrentScoreData.IsVisualInstrumentActive);

    public ScoreZoomLevel Clone() => new() { SavedZooms = new(SavedZooms) };

    /// <summary>
    /// These keys are stored with the settings, so changing their text would orphan saved zooms.
    /// </summary>
    private static string Key(bool isPortrait, bool hasVisualInstrument) =>
        $"{(isPortrait ? "portrait" : "landscape")}_{(hasVisualInstrument ? "withVI" : "withoutVI")}";

    private void Set(string key, float? zoom)
    {
        if (zoom is null)
            SavedZooms.Remove(key);
        else
            SavedZooms[key] = zoom.Value;
    }
}
