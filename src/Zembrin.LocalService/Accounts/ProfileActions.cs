/*
 * Answers the app's actions on family profiles: creating, editing, ordering and deleting them, and
 * changing the calling profile's level, instrument, styles, language, settings and teacher status.
 * AddTo ties each action name to its handler and must run before the router can reach them. A
 * handler typically copies the immutable ProfileDetails with the changed members and passes the
 * copy to AccountStore, so members it leaves out keep their values. Checks throw a Refusal before
 * the save, which leaves the stored profile as it was. Profiles named by a request are looked up
 * under the session's own account.
 */
using System.Text.Json.Nodes;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;

namespace Zembrin.LocalService.Accounts;

/// <summary>Family profiles, what each plays and likes, and their settings.</summary>
internal sealed class ProfileActions(AccountStore accounts, Cipher cipher, CatalogFiles catalog)
{
    public void AddTo(ActionRouter router)
    {
        router.AddPublic(
            "onboarding/styles",
            call =>
                Reply.Ok(
                    new
                    {
                        styles = catalog.Index.Styles.Select(style => new
                        {
                            id = style.Id,
                            title = call.Say(style.Name),
                            icon = call.FileUrl(style.Cover),
                        }),
                    }
                )
        );
        router.Add("iCreateFamilyProfile", Create);
        router.Add("iEditFamilyProfile", Edit);
        router.Add("iDeleteFamilyProfile", Delete);
        router.Add("iRearrangeFamilyProfiles", Rearrange);
        router.Add("iSetUserLevel", SetLevel);
        router.Add("iSetUserInstrument", SetInstrument);
        router.Add("iSetUserLevelInstrument", SetLevelAndInstrument);
        router.Add(
            "iSetUserPreferredStyles",
            call => accounts.Save(call.Profile, call.Profile.Details with { Styles = call.Fields.Numbers("styles") })
        );
        router.Add(
            "iSetUserLanguage",
            call => accounts.Save(call.Profile, call.Profile.Details with { Language = call.Language })
        );
        // Without saved settings the text "null" is parsed instead, which gives a null node and so
        // a null data member; Parse would throw on a null string.
        router.Add(
            "iGetUserSettings",
            call => Reply.Ok(new { data = JsonNode.Parse(accounts.SettingsOf(call.Profile) ?? "null") })
        );
        router.Add("iSetUserSettings", SaveSettings);
        router.Add("iVerifyTeacherStatus", VerifyTeacher);
    }

    private object Create(Call call)
    {
        if (!call.Fields.Has("profileName"))
            throw new Refusal(Texts.NoName);
        // Starting from blank details leaves whatever the form does not set at its default, such
        // as language "en" and no styles.
        var id = accounts.AddProfile(call.Session.Account, Edited(call, new ProfileDetails()));
        return Reply.Ok(new { familyUserId = id.AsText(), styles = StyleNames(call) });
    }

    private void Edit(Call call)
    {
        var profile = Named(call);
        // Starting from the stored details keeps the styles, the language and the teacher
        // verification, which this form does not carry.
        accounts.Save(profile, Edited(call, profile.Details));
    }

    /// <summary>
    /// The pattern binds only a profile that is not the main one; the main one falls through to the
    /// refusal, because it stands for the account itself.
    /// </summary>
    private void Delete(Call call) =>
        accounts.Delete(Named(call) is { IsMain: false } profile ? profile : throw new Refusal(Texts.BadRequest));

    private void Rearrange(Call call)
    {
        // The order of the list is the new order, counted from 0: ids 7 and 5 put 7 at position 0
        // and 5 at position 1.
        foreach (var (position, id) in call.Fields.Numbers("profileIds").Index())
            accounts.Move(accounts.ProfileOf(call.Session.Account, id), position);
    }

    private object SetLevel(Call call)
    {
        // The number must follow at least one other word: "address 2" gives level 2, while "2"
        // alone is refused. The range check comes before the save.
        var details = call.Profile.Details with { Level = Level(cipher.DecryptNumbers(call.Fields["data"], 1)[0]) };
        accounts.Save(call.Profile, details);
        return Summary(details);
    }

    private void SetInstrument(Call call)
    {
        // The last two words are the instrument and then the sub-instrument.
        var numbers = cipher.DecryptNumbers(call.Fields["data"], 2);
        accounts.Save(call.Profile, call.Profile.Details with { Instrument = numbers[0], SubInstrument = numbers[1] });
    }

    private object SetLevelAndInstrument(Call call)
    {
        // Here the level stands between the two instrument numbers: "address 4 2 0" means
        // instrument 4, level 2 and sub-instrument 0.
        var numbers = cipher.DecryptNumbers(call.Fields["data"], 3);
        var details = call.Profile.Details with
        {
            Instrument = numbers[0],
            Level = Level(numbers[1]),
            SubInstrument = numbers[2],
        };
        accounts.Save(call.Profile, details);
        // Summary gives a JsonObject rather than a finished text, so the style names can still be
        // added to it.
        var reply = Summary(details);
        reply["styles"] = StyleNames(call);
        return reply;
    }

    private object SaveSettings(Call call)
    {
        // Valid JSON that is not an object, such as a list or a bare null, fails the cast and is
        // refused.
        var data =
            JsonNode.Parse(call.Fields["data"], documentOptions: StrictJson.Document) as JsonObject
            ?? throw new Refusal(Texts.BadRequest);
        // What the service reads of them itself must fit what it reads them into.
        if (
            data["practiceSettings"] is JsonObject practice
            && practice["goalPracticeSeconds"] is JsonValue goal
            && !goal.TryGetValue<int>(out _)
        )
            throw new Refusal(Texts.BadRequest);
        // The text is stored just as it was sent, with whatever members the service does not know;
        // the parsed object serves only the check and the reply.
        accounts.SaveSettings(call.Profile, call.Fields["data"]);
        return Reply.Ok(new { data });
    }

    /// <summary>
    /// A teacher's profile that gives a first name, a last name and a description of the teaching is verified; nothing
    /// that the app says about its own role counts. The app joins the words of a name with underscores.
    /// </summary>
    private void VerifyTeacher(Call call)
    {
        if (call.Fields.Has("email") && !accounts.IsAddressOf(call.Profile, call.Fields["email"]))
            throw new Refusal(Texts.NotYourAddress);
        // "Anna_Maria" becomes "Anna Maria". Trimming after the replacement turns a name made only
        // of underscores into an empty one, which the next check refuses.
        var (first, last) = (
            call.Fields["firstName"].Replace('_', ' ').Trim(),
            call.Fields["lastName"].Replace('_', ' ').Trim()
        );
        if (
            call.Profile.Details.Level != ProfileDetails.TeacherLevel
            || first.Length == 0
            || last.Length == 0
            || call.Fields["description"].Length == 0
        )
            throw new Refusal(Texts.NotVerified);
        // The description has to be present but is not kept. With the mark set, UserType gives 3
        // instead of 2 for this profile.
        accounts.Save(
            call.Profile,
            call.Profile.Details with
            {
                IsVerifiedTeacher = true,
                FirstName = first,
                LastName = last,
            }
        );
    }

    private Profile Named(Call call) =>
        accounts.ProfileOf(call.Session.Account, call.Fields.OptionalNumber("profileId"));

    /// <summary>
    /// Maps each style's id, as text because JSON member names are strings, to its name. The ids
    /// must be distinct, since a JsonObject takes a name only once.
    /// </summary>
    private JsonObject StyleNames(Call call) =>
        new(
            catalog.Index.Styles.Select(style =>
                KeyValuePair.Create(style.Id.AsText(), (JsonNode?)call.Say(style.Name))
            )
        );

    /// <summary>
    /// Level -1 gives user type 2, or 3 once verified; any other level, or none, gives 0.
    /// </summary>
    private static JsonObject Summary(ProfileDetails details) =>
        Reply.Ok(
            new
            {
                instrumentId = details.Instrument,
                userLevel = details.Level,
                userType = details.UserType(),
            }
        );

    /// <summary>From unknown (-2) and teacher (-1) up to virtuoso (3).</summary>
    private static int Level(int level) => level is >= -2 and <= 3 ? level : throw new Refusal(Texts.BadRequest);

    /// <summary>
    /// Shared by Create and Edit. A form without a sub-instrument sets it to 0, even where the
    /// profile had one before.
    /// </summary>
    private ProfileDetails Edited(Call call, ProfileDetails details)
    {
        var fields = call.Fields;
        return details with
        {
            Name = fields["profileName"].Trim(),
            Email = FamilyAddress(call, fields["profileEmail"].Trim()),
            Instrument = fields.Number("instrumentId"),
            SubInstrument = fields.OptionalNumber("subInstrumentId") ?? 0,
            Level = Level(fields.Number("userLevel")),
        };
    }

    /// <summary>
    /// A family member's own address, which others will invite and share with: none, or one that no other account
    /// goes by, neither as its own nor as one of its profiles'.
    /// </summary>
    private string FamilyAddress(Call call, string email)
    {
        if (email.Length == 0)
            return email;
        if (!AccountStore.IsAddress(email))
            throw new Refusal(Texts.BadEmail);
        // The caller's account is passed along so that sending a profile's present address again
        // does not count as taken.
        return accounts.IsTakenElsewhere(email, call.Session.Account) ? throw new Refusal(Texts.EmailTaken) : email;
    }
}
