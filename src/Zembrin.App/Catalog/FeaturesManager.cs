using Zembrin.App.Localisation;

namespace Zembrin.App.Catalog;

/// <summary>What a score offers, by the web service's feature id. An unknown id has empty texts and no icon.</summary>
public static class FeaturesManager
{
    private const string VisualGuideIcon = "icons/features/guide.svg";

    public static string GetFeatureName(int featureId) => Find(featureId)?.Name.Get() ?? "";

    public static string GetFeatureDescription(int featureId) => Find(featureId)?.Description.Get() ?? "";

    /// <summary>A source for an <c>Icon</c>.</summary>
    public static string? GetFeatureImage(int featureId) => Find(featureId)?.Icon;

    /// <summary>Whether the app can do what the feature describes. Lists leave the others out.</summary>
    public static bool IsOffered(int featureId) =>
        featureId switch
        {
            _ => Find(featureId) is not null,
        };

    private static (VocabularyTerm Name, VocabularyTerm Description, string Icon)? Find(int featureId) =>
        featureId switch
        {
            1 => (Vocabulary.Feature1, Vocabulary.FeatureDescription1, "icons/features/hands.svg"),
            8 => (Vocabulary.Feature8, Vocabulary.FeatureDescription8, "touch_app"),
            13 => (Vocabulary.Feature13, Vocabulary.FeatureDescription13, "icons/features/multitrack.svg"),
            14 => (Vocabulary.Feature14, Vocabulary.FeatureDescription14, "icons/features/transposition.svg"),
            17 => (Vocabulary.Feature17, Vocabulary.FeatureDescription17, "auto_awesome"),
            18 => (Vocabulary.Feature18, Vocabulary.FeatureDescription18, "icons/metronome.svg"),
            19 => (Vocabulary.Feature19, Vocabulary.FeatureDescription19, "icons/instruments/Violin.svg"),
            22 => (Vocabulary.Feature22, Vocabulary.FeatureDescription22, "icons/features/note-names.svg"),
            23 => (Vocabulary.Feature23, Vocabulary.FeatureDescription23, "icons/features/recognition.svg"),
            // Each instrument's visual guide has an id of its own.
            > 1 and < 22 => (Vocabulary.FeatureVisualGuide, Vocabulary.FeatureDescriptionVisualGuide, VisualGuideIcon),
            _ => null,
        };
}
