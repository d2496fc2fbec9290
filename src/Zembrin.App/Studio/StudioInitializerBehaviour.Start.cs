/*
 * Decides, from the profile and from how the score was opened, whether a guide or the rating
 * prompt appears by itself. OnStart calls OpenFirstTimeGuides, which opens at most one guide and
 * records it as seen, and then may start CheckSongRating as a task. Both keep their memory in the
 * user's settings, so each change is followed by a request to save the profile.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Engine;

namespace Zembrin.App.Studio;

// What the studio opens by itself once it has started: a first-time guide, and now and then the rating prompt.
public sealed partial class StudioInitializerBehaviour
{
    private const int RatingEveryOpenings = 10;
    /// <summary>
    /// Added to the count before the division, so the first hit is at 10 - 5 = 5, then 15 and 25. A
    /// value of 3 would move the first hit to 7.
    /// </summary>
    private const int RatingFirstOpening = 5;
    private const int RatingPauseDays = 10;

    /// <summary>
    /// The cases are tried in order: a folder that is autoplaying gets no guide, then theory
    /// exercises, then drums, then the general guide. Without settings nothing opens, as there is
    /// nowhere to record it.
    /// </summary>
    private void OpenFirstTimeGuides()
    {
        var folder = StudioDataHolder.StartingSongFromFolderName;
        if (!string.IsNullOrEmpty(folder) && Lore.FoldersManager.GetFolderNode(folder) is { IsAutoplayStarted: true })
            return;
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return;
        var kind = StudioDataHolder.MusicTheoryRythmsType;
        if (kind != MusicTheoryType.None)
        {
            if (!TryMarkTheoryGuideSeen(settings, kind))
                return;
            studioPlayer.OpeningExtraGuideForTheFirstTime = true;
            studioPlayer.OpenMTGuide();
            Lore.UserManager.RequestSaveCurrentProfile();
            return;
        }
        if (StudioDataHolder.InstrumentId == (int)Instrument.Drums && !StudioDataHolder.FinishedWithAutoPlayAtTheEnd)
        {
            if (!settings.HasStudioDrumsOpened)
            {
                studioPlayer.OpeningExtraGuideForTheFirstTime = true;
                studioPlayer.OpenIntermediateGuide();
                settings.HasStudioDrumsOpened = true;
                Lore.UserManager.RequestSaveCurrentProfile();
            }
            // Outside the first-time check, so the guide is turned to drums on each such opening
            // and is right when the user opens it later.
            studioPlayer.IntermediateMTGuidePopUp.TransformToDrums();
            return;
        }
        if (settings.HasStudioOpened)
            return;
        studioPlayer.OnGuideButtonClick();
        settings.HasStudioOpened = true;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    // A kind of exercise whose guide was already seen opens none at all.
    private static bool TryMarkTheoryGuideSeen(Accounts.Settings.UserSettings settings, MusicTheoryType kind) =>
        kind switch
        {
            MusicTheoryType.Rythm when !settings.HasStudioMTRythmOpened => settings.HasStudioMTRythmOpened = true,
            MusicTheoryType.Sing when !settings.HasStudioMTSingOpened => settings.HasStudioMTSingOpened = true,
            MusicTheoryType.Read when !settings.HasStudioMTReadOpened => settings.HasStudioMTReadOpened = true,
            MusicTheoryType.Poly when !settings.HasStudioMTPolyOpened => settings.HasStudioMTPolyOpened = true,
            _ => false,
        };

    /// <summary>Whether an opening count asks for a rating: the 5th opening, then every 10th.</summary>
    public static bool IsRatingOpening(int openCount) => (openCount + RatingFirstOpening) % RatingEveryOpenings == 0;

    /// <summary>
    /// The local checks come first, so the service is asked only on a rating opening of a song not
    /// known as rated.
    /// </summary>
    private async Task CheckSongRating(CancellationToken token)
    {
        if (!Lore.NetworkManager.IsInternetAvailable || Lore.SongManager.CurrentSong is not { } song)
            return;
        if (Lore.UserManager.CurrentUser is not { } user || user.CheckSongRated(song.Id))
            return;
        // The date belongs to the user, not to the song: a prompt for one song holds back those
        // for the others as well.
        if (user.Settings.SongRateAllowDate is { } allowed && Clock.UtcNow < allowed)
            return;
        if (!IsRatingOpening(user.GetSongOpenCount(song.Id)))
        {
            await Wait.Frames(1, token);
            return;
        }
        var (succeeded, isRated) = await SongService.CheckSongRating(song.Id, token);
        if (succeeded && !isRated)
        {
            studioPlayer.PopupInitializer.OpenPopup(studioPlayer.SongRatingPopUpCanvas);
            // The pause runs from the showing of the prompt, whatever the user answers.
            user.Settings.SongRateAllowDate = Clock.UtcNow.AddDays(RatingPauseDays);
            Lore.UserManager.RequestSaveCurrentProfile();
            await Wait.Frames(1, token);
        }
        else if (succeeded)
        {
            // Brings the profile in line with the service, so the next opening stops at
            // CheckSongRated. A failed request reaches neither branch and changes nothing.
            user.MarkSongAsRated(song.Id);
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }
}
