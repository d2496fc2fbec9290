/*
 * Part of the cloud settings, so an explanation seen on one device counts as seen on the others.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Accounts.Settings;

/// <summary>Which of the player's explanations have been shown.</summary>
public sealed class TutorialData : UserSettingsBase
{
    /// <summary>
    /// Flags, so one value records several videos.
    /// </summary>
    [JsonProperty("tutorialVideoSeen")]
    public TutorialVideoType OnBoardingVideoSeen { get; set; }
    public bool IsLoopTutorialDone { get; set; }
    public bool IsLearnAtYourPaceTutorialDone { get; set; }
    public bool IsAllFeaturesExplainedTutorialDone { get; set; }
    public bool IsLongPressOnAnnotationTutorialDone { get; set; }
}
