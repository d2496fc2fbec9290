using Newtonsoft.Json;

namespace Zembrin.App.Accounts.Settings;

/// <summary>What the user chose by hand, which wins over what a score or an exercise sets automatically.</summary>
public sealed class UserSettingsOverrides
{
    [JsonProperty("isVisualInstrumentShown")]
    public bool? IsVisualInstrumentShown { get; set; }

    [JsonProperty("showNoteNames")]
    public bool? ShowNotationLabels { get; set; }

    [JsonProperty("showNoteNamesOnVisualInstruments")]
    public bool? ShowNoteNamesOnVisualInstruments { get; set; }
}
