using Zembrin.App.Annotations.Editing;

namespace Zembrin.App.Analytics;

/// <summary>The annotation editor's changes of mode, and its entering and leaving editing.</summary>
public static class ScoreAnnotationsEditorAnalytics
{
    public static void Watch(ScoreAnnotationsEditor editor)
    {
        editor.EditingModeChanged += _ => Lore.AnalyticsManager.TrackEvent("Annotation Editing Mode Changed");
        editor.EditingStateChanged += _ => Lore.AnalyticsManager.TrackEvent("Annotation Editing State Changed");
    }
}
