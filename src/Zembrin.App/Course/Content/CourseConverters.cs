/*
 * Turns the course's JSON into typed objects. The VariantConverter subclasses look at one key and
 * return an empty object of the matching class, or null when there is none to choose. The other
 * two converters map single words to ScorePlayMode and HandMode, and write them back.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;

namespace Zembrin.App.Course.Content;

public sealed class ActivityConverter : VariantConverter<Activity>
{
    protected override Activity? Create(JObject value)
    {
        var type = value.GetStringByKey("type", null);
        // Both "score" and "exercise" give an ExerciseActivity; its Type property still tells them
        // apart.
        Activity? activity = type switch
        {
            "video" => new VideoActivity(),
            "score" or "exercise" => new ExerciseActivity(),
            _ => null,
        };
        if (activity is null && type is not null)
            ZemDebug.LogError($"ModuleElementConverter: Unknown module element type: {type}");
        return activity;
    }
}

public sealed class ActivityStepConverter : VariantConverter<ActivityStep>
{
    protected override ActivityStep? Create(JObject value)
    {
        var flow = value.GetStringByKey("flow", null);
        // The match is exact and case-sensitive: "Change tempo" gives a ChangeTempoStep, while
        // "change tempo" gives null and an error line.
        ActivityStep? step = flow switch
        {
            "Change annotations layer" => new ChangeAnnotationsLayerStep(),
            "Override player settings" => new OverridePlayerSettingsStep(),
            "Change enabled features" => new ChangeEnabledFeaturesStep(),
            "Change audio track" => new ChangeAudioTrackStep(),
            "Change tempo" => new ChangeTempoStep(),
            "Change mode" => new ChangeModeStep(),
            "Listen to the piece" => new ListenPieceStep(),
            "Play the piece" => new PlayPieceStep(),
            _ => null,
        };
        // A null left in a list is removed later, by DropUnknownSteps for an exercise's Steps and
        // by GelAllSubStepsOnFail for sub-steps.
        if (step is null && flow is not null)
            ZemDebug.LogError($"Unknown type: {flow}");
        return step;
    }
}

public sealed class TipBoxConverter : VariantConverter<TipBox>
{
    protected override TipBox? Create(JObject value)
    {
        // A type other than "top" gives a SideTipBox, even an unknown one; only a missing key
        // gives null.
        if (value.ContainsKey("type"))
            return value.GetStringByKey("type") == "top" ? new TopActionBox() : new SideTipBox();
        ZemDebug.LogError("TipBoxConverter: Missing 'type' property in JSON.");
        return null;
    }
}

/// <summary>The course's own words for play modes. Stored modules are written with them too.</summary>
public sealed class ZemLearnPlayModeConverter : JsonConverter<ScorePlayMode?>
{
    /// <summary>
    /// Words other than "page" and "wait" read as PlaybackMode, including the "play_along" that
    /// WriteJson writes.
    /// </summary>
    public override ScorePlayMode? ReadJson(
        JsonReader reader,
        Type objectType,
        ScorePlayMode? existingValue,
        bool hasExistingValue,
        JsonSerializer serializer
    ) =>
        JToken.Load(reader).GetString() switch
        {
            "page" => ScorePlayMode.SmartPageTurnMode,
            "wait" => ScorePlayMode.FeedbackMode,
            _ => ScorePlayMode.PlaybackMode,
        };

    /// <summary>
    /// Null and modes without a word of their own become "play_along", so they come back as
    /// PlaybackMode.
    /// </summary>
    public override void WriteJson(JsonWriter writer, ScorePlayMode? value, JsonSerializer serializer) =>
        writer.WriteValue(
            value switch
            {
                ScorePlayMode.SmartPageTurnMode => "page",
                ScorePlayMode.FeedbackMode => "wait",
                _ => "play_along",
            }
        );
}

public sealed class ZemLearnHandModeConverter : JsonConverter<HandMode?>
{
    /// <summary>
    /// A JSON null stays null, so an unset hand mode is kept apart from Both, which an unknown word
    /// becomes.
    /// </summary>
    public override HandMode? ReadJson(
        JsonReader reader,
        Type objectType,
        HandMode? existingValue,
        bool hasExistingValue,
        JsonSerializer serializer
    ) =>
        reader.TokenType == JsonToken.Null
            ? null
            : JToken.Load(reader).GetString() switch
            {
                "left" => HandMode.Left,
                "right" => HandMode.Right,
                _ => HandMode.Both,
            };

    /// <summary>
    /// Writes the lower-cased member name, so Left becomes "left", and null becomes a JSON null.
    /// Renaming a HandMode member would change the written word, which ReadJson matches literally.
    /// </summary>
    public override void WriteJson(JsonWriter writer, HandMode? value, JsonSerializer serializer) =>
        writer.WriteValue(value?.ToString().ToLowerInvariant());
}
