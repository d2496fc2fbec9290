/*
 * Builds the player's analytics events and passes them to the shared analytics manager. Values
 * leave as text: enumerations through ToString, numbers in the invariant culture. Because the
 * member's name is what gets reported, renaming an enumeration member also changes the value sent.
 * Events with one enumeration property go through Track, and those with two properties build their
 * own dictionary.
 */
using System.Globalization;

namespace Zembrin.App.Analytics;

/// <summary>Reports what is pressed and changed in the score player. An enumeration is reported by its member's name.</summary>
public static class ScoreUiAnalytics
{
    public static void ButtonPressed(Enum button) => TrackButtonCustom(button.ToString());

    /// <summary>
    /// A null value is still sent under "Value", so the property is present but empty.
    /// </summary>
    public static void ButtonPressed(Enum button, string? value) =>
        Lore.AnalyticsManager.TrackEvent(
            "Button Clicked",
            new() { ["Button Name"] = button.ToString(), ["Value"] = value }
        );

    /// <summary>
    /// Takes a plain name, for buttons that have no enumeration member; the one-argument
    /// ButtonPressed ends here too.
    /// </summary>
    public static void TrackButtonCustom(string name) =>
        Lore.AnalyticsManager.TrackEvent("Button Clicked", "Button Name", name);

    public static void ChangedCountInType(Enum type, int measures) =>
        Lore.AnalyticsManager.TrackEvent(
            "Changed Count In Type",
            new()
            {
                ["Count In Type"] = type.ToString(),
                ["Count In Duration"] = measures.ToString(CultureInfo.InvariantCulture),
            }
        );

    /// <summary>
    /// The invariant culture keeps a volume of 0.5 as "0.5" where the user's language would write
    /// "0,5".
    /// </summary>
    public static void ChangedCountInSound(Enum sound, float volume) =>
        Lore.AnalyticsManager.TrackEvent(
            "Changed Count In Sound",
            new()
            {
                ["Count In Sound"] = sound.ToString(),
                ["Count In Volume"] = volume.ToString(CultureInfo.InvariantCulture),
            }
        );

    public static void ChangedAgcMode(Enum mode) => Track("Changed Agc Mode", "Agc Mode", mode);

    public static void ChangedRecordingsSortType(Enum type) =>
        Track("Changed Recordings Sort Type", "Recordings Sort Type", type);

    public static void ChangedRecordingsTab(Enum tab) => Track("Changed Recordings Tab", "Recordings Tab Type", tab);

    public static void ChangedStartRecordingTab(Enum tab) =>
        Track("Changed Start Recording Tab", "Start Recording Tab", tab);

    public static void TutorialCompleted(Enum tutorial) => Track("Tutorial Completed", "Tutorial Type", tutorial);

    private static void Track(string eventName, string property, Enum value) =>
        Lore.AnalyticsManager.TrackEvent(eventName, property, value.ToString());
}
