using Zembrin.App.Recording;

namespace Zembrin.App.Accounts.Settings;

/// <summary>What is remembered of a profile for this run of the app only.</summary>
public sealed class SessionData
{
    public bool HasLastSongFinishedWithAutoplay { get; set; }
    public RecordingTabType? LastRecordingTabType { get; set; }
    public bool HasSeenZemLearnIntroVideo { get; set; }

    /// <summary>Decided once in a run.</summary>
    public bool? IsShowingPushNotificationsBanner { get; set; }
    public bool HasCountedPushNotificationsBannerShow { get; set; }
}
