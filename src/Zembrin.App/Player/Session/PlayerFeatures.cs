/*
 * Lists which player controls are on, read from JSON under the snake-case names given here. Each
 * flag starts as true, so a key missing from the JSON leaves its control available. ApplyBans
 * combines two sets with a logical and: Tempo true here and false in the bans gives false, and a
 * ban can never switch a control back on.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Player.Session;

/// <summary>The controls that the player offers. An exercise of the course switches some off.</summary>
public sealed record PlayerFeatures
{
    [JsonProperty("change_mode")]
    public bool ChangeMode { get; set; } = true;

    [JsonProperty("change_audio_track")]
    public bool ChangeAudioTrack { get; set; } = true;

    [JsonProperty("change_hand")]
    public bool ChangeHand { get; set; } = true;

    [JsonProperty("listen_button")]
    public bool ListenButton { get; set; } = true;

    /// <summary>
    /// Also governs the keyboard: ScoreInputManager ignores Space for playing when this is false.
    /// </summary>
    [JsonProperty("play_button")]
    public bool PlayButton { get; set; } = true;

    /// <summary>
    /// The JSON name differs from the property's, so renaming either must leave the stored key as
    /// it is.
    /// </summary>
    [JsonProperty("go_back_to_beginning")]
    public bool Rewind { get; set; } = true;

    [JsonProperty("tempo")]
    public bool Tempo { get; set; } = true;

    [JsonProperty("loop")]
    public bool Loop { get; set; } = true;

    [JsonProperty("record")]
    public bool Record { get; set; } = true;

    [JsonProperty("annotations")]
    public bool Annotations { get; set; } = true;

    [JsonProperty("visual_instrument")]
    public bool VisualInstrument { get; set; } = true;

    [JsonProperty("settings_menu")]
    public bool SettingsMenu { get; set; } = true;

    /// <summary>
    /// A flag added to this record must also be added to ApplyBans, which builds a new record: one
    /// left out there would come back as true.
    /// </summary>
    [JsonProperty("toggle_notation_labels")]
    public bool ToggleNotationLabels { get; set; } = true;

    /// <summary>An independent copy; records may not declare a Clone of their own.</summary>
    public PlayerFeatures Copy() => this with { };

    /// <summary>A new record with only the features that both allow.</summary>
    public PlayerFeatures ApplyBans(PlayerFeatures bans) =>
        new()
        {
            ChangeMode = ChangeMode && bans.ChangeMode,
            ChangeAudioTrack = ChangeAudioTrack && bans.ChangeAudioTrack,
            ChangeHand = ChangeHand && bans.ChangeHand,
            ListenButton = ListenButton && bans.ListenButton,
            PlayButton = PlayButton && bans.PlayButton,
            Rewind = Rewind && bans.Rewind,
            Tempo = Tempo && bans.Tempo,
            Loop = Loop && bans.Loop,
            Record = Record && bans.Record,
            Annotations = Annotations && bans.Annotations,
            VisualInstrument = VisualInstrument && bans.VisualInstrument,
            SettingsMenu = SettingsMenu && bans.SettingsMenu,
            ToggleNotationLabels = ToggleNotationLabels && bans.ToggleNotationLabels,
        };
}
