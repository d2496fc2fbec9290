/*
 * Adds the handlers for registering, logging in, session tokens, user info and account deletion to
 * the router. Registration, password login and browser login each arrive at an account id and end
 * in LogIn, which opens a session and answers with its token and the description of the account's
 * profiles. The first two do their slow password work before entering the database transaction.
 * Handlers added with Add work on the account or session in call.Session, while the public ones do
 * not read it.
 */
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;
using Zembrin.LocalService.Connections;
using Zembrin.LocalService.Data;
using Zembrin.LocalService.Practice;

namespace Zembrin.LocalService.Accounts;

/// <summary>Registering, logging in, and what the app asks before either.</summary>
internal sealed class AuthActions(
    Database database,
    AccountStore accounts,
    PasswordGate passwords,
    SessionStore sessions,
    Cipher cipher,
    CatalogFiles catalog,
    ServiceSettings settings,
    ConnectionStore connections,
    PracticeActions practice
)
{
    public void AddTo(ActionRouter router)
    {
        router.AddPublic("app/settings", call => Reply.Ok(new { websiteURL = call.Origin + "/" }));
        router.AddPublic(
            "iGetCurrentVersion",
            call =>
                Reply.Ok(
                    new
                    {
                        platform = call.Fields["platform"],
                        version = settings.RequiredAppVersion,
                        message = "",
                    }
                )
        );
        // A password takes a tenth of a second to hash or check, on purpose: that is done before the accounts are
        // taken, so that nobody waits behind someone else's guesses.
        router.AddPublicUnlocked(
            "auth/register",
            call =>
            {
                var password = call.Fields["password"];
                // A password below the minimum, say 7 characters, is not hashed here. The null
                // makes Register call HashOf, which refuses it with the text for an empty or a
                // short password, after the address has been checked.
                var hash = password.Length >= AccountStore.ShortestPassword ? Passwords.Hash(password) : null;
                // The account, its first profile and the session are made in one transaction. The
                // work is synchronous, so the finished reply is wrapped in a task to suit the
                // router.
                return Task.FromResult<object>(
                    database.Transact(() =>
                        LogIn(
                            call,
                            accounts.Register(
                                call.Fields["email"],
                                password,
                                ProfileDetails.FromOnboarding(call.Fields),
                                hash
                            ),
                            isNewUser: true
                        )
                    )
                );
            }
        );
        router.AddPublicUnlocked(
            "auth/login",
            async call =>
            {
                // Awaited outside the transaction; only the resulting account id is taken into it.
                var account = await passwords.CheckAsync(call.Fields["email"], call.Fields["password"]);
                return database.Transact(() => LogIn(call, account, isNewUser: false));
            }
        );
        router.AddPublic("auth/login/social-web", LogInFromBrowser);

        // Nothing on this machine can check a token of a sign-in provider, and an unchecked one would open any account.
        router.AddPublic("auth/login/social", _ => throw new Refusal(Texts.FinishInBrowser));
        router.AddPublic("auth/register/social", _ => throw new Refusal(Texts.FinishInBrowser));

        // The new token belongs to the session that asked, so no new session is opened.
        router.Add("auth/refresh-token", call => Reply.Ok(new { token = sessions.NewToken(call.Session.Id) }));
        router.Add("user/info", call => Reply.Ok(new { userInfo = UserInfo(call, call.Session.Account) }));
        router.Add(
            "iGetReferralLink",
            call => Reply.Ok(new { link = $"{call.Origin}/?invitedBy={call.Session.Account.AsText()}" })
        );
        router.Add("iDeleteUser", DeleteAccount);
    }

    /// <summary>
    /// The browser hands over a ticket instead of a password. It is tried first as one for a
    /// registration, then as one for a login, and the purpose that matches decides isNewUser. When
    /// neither gives an account, the user is sent back to the browser.
    /// </summary>
    private object LogInFromBrowser(Call call)
    {
        var loginId = call.Fields["data"];
        var registered = sessions.RedeemTicket(loginId, TicketPurpose.WebRegistration);
        var account =
            registered
            ?? sessions.RedeemTicket(loginId, TicketPurpose.WebLogin)
            ?? throw new Refusal(Texts.FinishInBrowser);
        return LogIn(call, account, isNewUser: registered is not null);
    }

    /// <summary>
    /// Callers must have established the account already, as nothing is checked here.
    /// </summary>
    private object LogIn(Call call, int account, bool isNewUser) =>
        Reply.Ok(
            new
            {
                authToken = sessions.LogIn(account),
                isNewUser,
                userInfo = UserInfo(call, account),
            }
        );

    private void DeleteAccount(Call call)
    {
        // The app must send the account's own address, encrypted, as confirmation. An unknown
        // address makes Find return null, which differs from any account id and so is refused too.
        if (accounts.Find(cipher.Decrypt(call.Fields["data"])) != call.Session.Account)
            throw new Refusal(Texts.BadRequest);
        accounts.Delete(call.Session.Account);
    }

    /// <summary>
    /// Gives one entry for each profile of the account, keyed by the profile's id as text.
    /// </summary>
    private Dictionary<string, object> UserInfo(Call call, int account)
    {
        // Runs before the profiles are described, because Describe reads the teachers, students
        // and colleagues from the same store.
        connections.Settle();
        return accounts
            .ProfilesOf(account)
            .ToDictionary(profile => profile.Id.AsText(), profile => Describe(call, profile));
    }

    /// <summary>
    /// Students and colleagues count only where Other is set, while all teachers count. Preferred
    /// styles are found by walking the catalogue, so they follow its order, and an id that it lacks
    /// is left out.
    /// </summary>
    private object Describe(Call call, Profile profile)
    {
        var details = profile.Details;
        // This one list gives isStudent, the number of teachers and invitedBy, which is the first
        // teacher's address or empty when there is none.
        var teachers = connections.TeachersOf(profile, withMine: false);
        var colleagues = connections.ColleaguesOf(profile, withMine: false);
        return new
        {
            email = accounts.AddressOf(profile),
            instrumentId = details.Instrument,
            subInstrumentId = details.SubInstrument,
            userLevel = details.Level,
            userSubLevel = details.SubLevel,
            firstName = details.FirstName,
            lastName = details.LastName,
            created = profile.Created,
            isValidatedTeacher = details.IsVerifiedTeacher,
            isStudent = teachers.Count > 0,
            invitedBy = teachers.FirstOrDefault()?.Email ?? "",
            teachersNumber = teachers.Count,
            studentsNumber = connections
                .StudentsOf(profile, withMine: false)
                .Count(student => student.Other is not null),
            friendsNumber = colleagues.Count(colleague => colleague.Other is not null),
            preferredStyles = catalog
                .Index.Styles.Where(style => details.Styles.Contains(style.Id))
                .ToDictionary(style => style.Id, style => call.Say(style.Name)),
            isMasterAccount = profile.IsMain,
            profileName = details.Name,
            hasSocialAccounts = accounts.IsSocial(profile.Account),
            practice = practice.Totals(profile),
        };
    }
}
