/*
 * Stores ratings and support requests in the database, and suggests pieces from the catalog. AddTo
 * ties the actions to their handlers, and those that write check their fields first and throw a
 * Refusal before anything is stored. Statements must stay interpolated strings, since Database
 * turns each hole into a parameter.
 */
using System.Globalization;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Library;

/// <summary>Ratings and support requests.</summary>
internal sealed class FeedbackActions(Database database, CatalogFiles catalog)
{
    /// <summary>
    /// Applied after the search, so it limits the matches and not the pieces searched.
    /// </summary>
    private const int MaxSuggestions = 8;

    public void AddTo(ActionRouter router)
    {
        // A count gives a row even when nothing matches, so the answer is 0, not null, for a song
        // that the profile has not rated.
        router.Add(
            "iCheckSongRating",
            call =>
                database.Number(
                    $"SELECT count(*) FROM ratings WHERE profile = {call.Profile.Id} AND song = {call.Fields.Number("songId")}"
                )!
        );
        router.Add("iSetScoreRating", Rate);
        router.Add("iCreateZendeskTicket", FileRequest);
        router.Add("tracks/find", Suggest);
    }

    /// <summary>
    /// The number style allows no sign, spaces or exponent. Doubling finds the half steps: 3.5
    /// gives 7 and passes, 3.3 gives 6.6 and is refused.
    /// </summary>
    private void Rate(Call call)
    {
        // From one to five stars in half steps, written with a point.
        if (
            !double.TryParse(
                call.Fields["selectedRating"],
                NumberStyles.AllowDecimalPoint,
                CultureInfo.InvariantCulture,
                out var stars
            )
            || stars is < 1 or > 5
            || stars * 2 != Math.Floor(stars * 2)
        )
            throw new Refusal(Texts.BadRequest);
        // The song is looked up in the index while the values are gathered, so the lookup comes
        // before the insert.
        database.Run(
            $"INSERT OR REPLACE INTO ratings VALUES ({call.Profile.Id}, {catalog.Index.Get(call.Fields.Number("songId")).Id}, {stars})"
        );
    }

    private void FileRequest(Call call)
    {
        var fields = call.Fields;
        // Either one is enough: a request may consist of song suggestions alone.
        if (!fields.Has("body") && !fields.Has("songSuggestions"))
            throw new Refusal(Texts.BadRequest);
        database.Run(
            $"""
            INSERT INTO support_requests (account, email, name, subject, body, tags, suggestions, school) VALUES (
              {call.Session.Account}, {fields["email"]}, {fields["name"]}, {fields["subject"]}, {fields["body"]},
              {fields["tags"]}, {fields["songSuggestions"]}, {fields["schoolName"]})
            """
        );
    }

    /// <summary>The only pieces known here are the catalog's own.</summary>
    private object Suggest(Call call) =>
        Reply.Ok(
            new
            {
                suggestions = catalog
                    .Index.Masterpieces.Select(work => new
                    {
                        externalId = work.Id.AsText(),
                        title = $"{call.Say(work.Title)} - {call.Say(catalog.Index.ComposerOf(work).Name)}",
                    })
                    .Where(track => SearchFilter.Contains(track.title, call.Fields["q"].Trim()))
                    .Take(MaxSuggestions),
            }
        );
}
