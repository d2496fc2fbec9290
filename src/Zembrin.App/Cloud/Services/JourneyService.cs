/*
 * Opens and submits practice sessions, reads the user's activity, overview and awards, and reports
 * award progress. StartSession comes first in a session, as it returns the id that the service
 * gave. The readers return a record or null, while the reports return whether they succeeded, so a
 * caller that wants a retry must act on false itself.
 */
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Journey;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Cloud.Services;

/// <summary>Practice sessions, statistics and awards. Reports take no token: leaving a screen must not lose them.</summary>
public static class JourneyService
{
    /// <returns>The session's id, or null when the service opened none.</returns>
    public static async Task<int?> StartSession(Song song, ZemLearnSessionTrackingData? zemLearnData)
    {
        // The folder comes from the shared current score data, so that must already describe this
        // song when the method is called. Of the learning data, only its presence is used.
        var model = new StartSessionModel
        {
            SongId = song.Id,
            IsFree = song.IsFree,
            OpenFolderId = Lore.CurrentScoreData.StartingSongFromFolderId,
            IsZemLearn = zemLearnData is not null,
        };
        return
            await model.ToZemRequest(JourneyApi.StartSession).ReadRecord<StartSessionResult>()
                is { Success: true } result
            ? result.SessionId
            : null;
    }

    public static Task<bool> SubmitSession(SessionTrackingData trackingData) =>
        new SubmitSessionModel(trackingData).ToZemRequest(JourneyApi.SubmitSession).ReadSuccess();

    public static Task<ActivityResult?> GetActivity(CancellationToken token = default) =>
        new FamilyProfileModel().ToZemRequest(JourneyApi.Activity, token).ReadRecord<ActivityResult>();

    public static Task<OverviewResult?> GetOverview(CancellationToken token = default) =>
        new FamilyProfileModel().ToZemRequest(JourneyApi.Overview, token).ReadRecord<OverviewResult>();

    public static Task<AwardsResult?> GetAwards(CancellationToken token = default) =>
        new FamilyProfileModel().ToZemRequest(JourneyApi.Awards, token).ReadRecord<AwardsResult>();

    /// <summary>
    /// The award travels as its string id, not as the enum's number, so reordering the enum doesn't
    /// affect the request.
    /// </summary>
    public static Task<bool> TrackAwardProgress(AwardType awardType, int progress) =>
        new TrackAwardProgressModel { AwardId = awardType.GetStringId(), Progress = progress }
            .ToZemRequest(JourneyApi.TrackAwardProgress)
            .ReadSuccess();

    public static Task<bool> MarkAwardShown(AwardType awardType) => MarkAwardsShown([awardType]);

    /// <summary>
    /// Duplicates are removed after the conversion, so two types that share a string id are sent
    /// once. An empty sequence still sends a request, with an empty list.
    /// </summary>
    public static Task<bool> MarkAwardsShown(IEnumerable<AwardType> awardTypes) =>
        new MarkAwardsShowModule { AwardIds = [.. awardTypes.Select(type => type.GetStringId()).Distinct()] }
            .ToZemRequest(JourneyApi.MarkAwardAsShown)
            .ReadSuccess();
}
